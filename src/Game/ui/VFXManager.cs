using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>Creates the board's short effects by name; each effect removes itself when it has played.</summary>
public sealed class VFXManager : Component
{
    /// <summary>Effects stand between the cells (0) and the gems at rest (−2).</summary>
    public const float EFFECT_DEPTH = -1f;

    public static VFXManager? Ins;

    internal static void ResetClassState() => Ins = null;

    public ObjectTemplate? GemDropOnCellEffect;
    public ObjectTemplate? MergeEffect;
    public ObjectTemplate? GemEndEffect;
    public ObjectTemplate? RunEndEffect;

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

    /// <summary>Stars in front of everything on the board (the dragged gem too).</summary>
    public const float CELEBRATION_DEPTH = -3.5f;

    /// <summary>A finished run: bursts of stars over the board, one after another.</summary>
    public void Celebrate(Vector2 centre)
    {
        if (RunEndEffect is null)
        {
            return;
        }

        StartRoutine(Bursts(centre));
    }

    private IEnumerator<Wait?> Bursts(Vector2 centre)
    {
        Vector2[] spots = [new(0f, 0.6f), new(-1.8f, -0.4f), new(1.8f, -0.2f), new(0f, -1.4f)];
        foreach (var spot in spots)
        {
            RunEndEffect!.Instantiate(new Vector3(centre.X + spot.X, centre.Y + spot.Y, CELEBRATION_DEPTH));
            // Real time: the end of a run may come while the game is paused.
            yield return Wait.RealSeconds(0.35f);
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
        "RunEnd" => RunEndEffect,
        _ => GemDropOnCellEffect,
    };
}
