using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Runs;

/// <summary>
/// The watcher's bar of a watched run: an opaque band across the bottom of the window, laid out on
/// the window at its own scale (the run's picture is shown above it, whole, whatever size the run
/// was played at), so that none of the run's own controls lies under it. Built last, as roots of
/// their own: nothing of the run is built after them, so they change nothing the run's rules or
/// its presses see.
/// </summary>
public static class PlaybackControlsBuilder
{
    /// <summary>The band's height, reference pixels of the window.</summary>
    public const float BAR_HEIGHT = 64f;

    public static PlaybackControls Build(PlaybackDriver driver)
    {
        var bar = new SceneObject("PlaybackBar");
        bar.AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = new Vector2(0f, 1f);
            r.AnchorMax = new Vector2(1f, 1f);
            r.Pivot = new Vector2(0.5f, 1f);
            r.Size = new Vector2(0f, BAR_HEIGHT);
            r.OnHostWindow = true;
        });
        bar.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night;
            i.CatchesPresses = false;
        });
        var edge = UiFactory.Place(bar.Transform, "Edge", anchor: new Vector2(0.5f, 0f), offset: Vector2.Zero, size: Vector2.Zero, pivot: new Vector2(0.5f, 0f));
        var edgeRect = edge.GetComponent<RectTransform>()!;
        edgeRect.AnchorMin = Vector2.Zero;
        edgeRect.AnchorMax = new Vector2(1f, 0f);
        edgeRect.Size = new Vector2(0f, 2f);
        edge.AddComponent<Image>(i =>
        {
            i.Color = Palette.Gold with { A = 0.8f };
            i.CatchesPresses = false;
        });

        // One row of controls, centred on the window: 940 reference pixels wide.
        var row = UiFactory.Place(bar.Transform, "Row", anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(940f, BAR_HEIGHT)).Transform;
        var middle = new Vector2(0.5f, 0.5f);
        var title = UiFactory.Label(row, "Watching", driver.Title, 19f, Palette.Gold, TextAlignment.MiddleLeft, anchor: middle, offset: new Vector2(-366f, 0f), size: new Vector2(208f, 40f));
        title.Wrap = false;
        var playPause = Button(row, "PlayPause", "暂停", driver.TogglePause, new Vector2(-214f, 0f), new Vector2(76f, 44f));
        var step = Button(row, "StepPlacement", "下一步", driver.StepToNextPlacement, new Vector2(-126f, 0f), new Vector2(88f, 44f));
        var speeds = new List<(int, Button)>();
        for (var i = 0; i < PlaybackDriver.Speeds.Count; i++)
        {
            var speed = PlaybackDriver.Speeds[i];
            speeds.Add((speed, Button(row, "Speed" + speed, "×" + speed, () => driver.SetSpeed(speed), new Vector2(-44f + (i * 52f), 0f), new Vector2(46f, 44f))));
        }
        var time = UiFactory.Label(row, "Time", "", 17f, Palette.Body, TextAlignment.MiddleCenter, anchor: middle, offset: new Vector2(276f, -10f), size: new Vector2(170f, 26f));
        time.Wrap = false;
        var progressObject = UiFactory.Place(row, "Progress", anchor: middle, offset: new Vector2(276f, 15f), size: new Vector2(160f, 7f));
        var progress = progressObject.AddComponent<ProgressBar>(p =>
        {
            p.Color = Palette.Gold;
            p.BackgroundColor = Palette.PanelSolid;
            p.CornerRadius = 3.5f;
        });
        var back = Button(row, "Back", "返回", RunSession.StopWatching, new Vector2(420f, 0f), new Vector2(84f, 44f));

        // The run's own pointer, drawn over the run on the run's screen (it catches nothing).
        var pointer = new SceneObject("PlaybackPointer");
        var ring = pointer.AddComponent<Image>(i =>
        {
            i.Color = Color.Clear;
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 2.5f;
            i.CornerRadius = 12f;
            i.CatchesPresses = false;
        });
        UiFactory.Place(ring, anchor: Vector2.Zero, offset: Vector2.Zero, size: new Vector2(24f, 24f));

        var controls = bar.AddComponent<PlaybackControls>(c =>
        {
            c.Title = title;
            c.PlayPause = playPause;
            c.PlayPauseCaption = playPause.Caption;
            c.Step = step;
            c.Time = time;
            c.Progress = progress;
            c.Back = back;
            c.SpeedButtons = speeds;
            c.Pointer = ring;
        });
        driver.Controls = controls;
        return controls;
    }

    // The bar's buttons look like the game's, but catch no presses (the driver presses them).
    private static Button Button(Transform parent, string name, string caption, Action press, Vector2 offset, Vector2 size)
    {
        var button = UiFactory.Button(parent, name, caption, press, anchor: new Vector2(0.5f, 0.5f), offset: offset, size: size, fontSize: 20f, flat: true, wrap: false);
        if (button.GetComponent<Image>() is { } image)
        {
            image.CatchesPresses = false;
        }
        return button;
    }
}
