using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Runs;

/// <summary>The playback bar of a watched run, at the bottom left of the board scene, built last so it draws over the run.</summary>
public static class PlaybackControlsBuilder
{
    public static PlaybackControls Build(Transform canvas, PlaybackDriver driver)
    {
        // Over the run's own bottom-left controls (main menu, trash can, volume), which the
        // watcher cannot use anyway: every number and gem of the run stays in sight.
        var bar = UiFactory.Place(canvas, "PlaybackBar", anchor: new Vector2(0f, 1f), offset: new Vector2(10, -16), size: new Vector2(604, 60), pivot: new Vector2(0f, 1f));
        // Drawn over everything of the run, its messages included.
        bar.GetComponent<RectTransform>()!.SortingOrder = 1000;
        bar.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night with { A = 0.96f };
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 1.5f;
            i.CornerRadius = 14f;
            i.CatchesPresses = false;
        });
        var b = bar.Transform;
        var middle = new Vector2(0.5f, 0.5f);
        UiFactory.Label(b, "Tag", "回放", 20f, Palette.Gold, TextAlignment.MiddleCenter, anchor: middle, offset: new Vector2(-264, 0), size: new Vector2(60, 40));
        var playPause = Button(b, "PlayPause", "暂停", () => driver.TogglePause(), new Vector2(-194, 0), new Vector2(72, 42));
        var speeds = new List<(int, Button)>();
        for (var i = 0; i < PlaybackDriver.Speeds.Count; i++)
        {
            var speed = PlaybackDriver.Speeds[i];
            speeds.Add((speed, Button(b, "Speed" + speed, "×" + speed, () => driver.SetSpeed(speed), new Vector2(-122 + i * 50, 0), new Vector2(44, 42))));
        }
        var time = UiFactory.Label(b, "Time", "", 16f, Palette.Body, TextAlignment.MiddleCenter, anchor: middle, offset: new Vector2(134, -9), size: new Vector2(150, 26));
        time.Wrap = false;
        var progressObject = UiFactory.Place(b, "Progress", anchor: middle, offset: new Vector2(134, 15), size: new Vector2(140, 7));
        var progress = progressObject.AddComponent<ProgressBar>(p =>
        {
            p.Color = Palette.Gold;
            p.BackgroundColor = Palette.PanelSolid;
            p.CornerRadius = 3.5f;
        });
        var back = Button(b, "Back", "返回", RunSession.StopWatching, new Vector2(262, 0), new Vector2(68, 42));

        var controls = bar.AddComponent<PlaybackControls>(c =>
        {
            c.PlayPause = playPause;
            c.PlayPauseCaption = playPause.Caption;
            c.Time = time;
            c.Progress = progress;
            c.Back = back;
            c.SpeedButtons = speeds;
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
