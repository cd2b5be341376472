using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Routines;
using Manaweave.Engine.UI;
using Manaweave.Game.Panels;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Effects;

/// <summary>Creates the board's short effects by name; each effect removes itself when it has played.</summary>
public sealed class VFXManager : Component
{
    /// <summary>Effects stand between the cells (0) and the gems at rest (−2).</summary>
    public const float EFFECT_DEPTH = -1f;

    public static VFXManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    public ObjectTemplate? GemDropOnCellEffect;
    public ObjectTemplate? MergeEffect;
    public ObjectTemplate? GemEndEffect;
    /// <summary>The frames of the stars of a finished run, played on the screen layer.</summary>
    public IReadOnlyList<Picture> RunEndFrames = [];

    public float RunEndFramesPerSecond = 12f;

    /// <summary>The frames of the ring that fills while a placed gem is held (see <see cref="Boards.HoldRing"/>).</summary>
    public IReadOnlyList<Picture> HoldRingFrames = [];

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
    }

    /// <summary>
    /// A finished run: bursts of stars one after another around the end panel, on the message
    /// panel's effects layer (over its shade, under the dialog and the run's summary beside it: no
    /// star over a text or a button). Reference pixels from the screen's centre.
    /// </summary>
    public void Celebrate()
    {
        // A watched run's end is the watched player's, and its record may stop on the very frame of
        // that end: the stars, played only as the record's frames are, would stand there at their first.
        if (RunEndFrames.Count == 0 || ConfirmPanel.EffectsLayer is not { } effects || Runs.RunSession.Watching is not null)
        {
            return;
        }

        var layer = UiFactory.Canvas("Celebration", effects);
        layer.Destroy(4f);
        StartRoutine(Bursts(layer.Transform));
    }

    /// <summary>Where the bursts go: in the margins around the end panel and the summary beside it.</summary>
    public static readonly IReadOnlyList<System.Numerics.Vector2> BurstSpots = [new(0f, -250f), new(-560f, -170f), new(560f, -150f), new(-330f, 240f), new(340f, 250f)];

    private IEnumerator<Wait?> Bursts(Transform layer)
    {
        foreach (var spot in BurstSpots)
        {
            if (!layer.SceneObject.Exists())
            {
                yield break;
            }

            var burst = UiFactory.Picture(layer, "Burst", RunEndFrames[0], anchor: new System.Numerics.Vector2(0.5f, 0.5f), offset: spot, size: new System.Numerics.Vector2(340f, 340f));
            burst.CatchesPresses = false;
            burst.SceneObject.AddComponent<ScreenBurst>(b =>
            {
                b.Frames = RunEndFrames;
                b.FramesPerSecond = RunEndFramesPerSecond;
            });
            // Real time: the end of a run may come while the game is paused.
            yield return Wait.RealSeconds(0.3f);
        }
    }

    /// <summary>Creates the named effect at the x and y of <paramref name="pos"/>; its z is always the effect depth.</summary>
    public void PlayEffect(Vector3 pos, string? effectName)
    {
        GetEffect(effectName)?.Instantiate(new Vector3(pos.X, pos.Y, EFFECT_DEPTH));
    }

    private ObjectTemplate? GetEffect(string? effectName) => effectName switch
    {
        "Merge" => MergeEffect,
        "GemEnd" => GemEndEffect,
        _ => GemDropOnCellEffect,
    };
}
