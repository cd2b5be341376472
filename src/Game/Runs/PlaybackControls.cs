using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Runs;

/// <summary>
/// The bar of a watched run: play and pause, ×1 ×2 ×4 ×8, where the run stands, and "返回". It
/// catches no presses of its own (the recorded run's presses must find what they found when it was
/// played): the watcher's pointer reaches it through the playback's driver.
/// </summary>
public sealed class PlaybackControls : Component
{
    public Button? PlayPause;
    public Label? PlayPauseCaption;
    public Label? Time;
    public ProgressBar? Progress;
    public Button? Back;
    public List<(int Speed, Button Button)> SpeedButtons = [];

    private string _shown = "";

    /// <summary>The bar's button under a point of the screen, if any.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        foreach (var button in Buttons())
        {
            if (button.SceneObject.ActiveInHierarchy && button.GetComponent<Image>() is { } image && image.ScreenRect.Contains(point))
            {
                return button;
            }
        }
        return null;
    }

    public void Show(PlaybackDriver driver)
    {
        var playback = driver.Playback;
        var total = playback.Record.RealSeconds;
        var state = playback.Replayed is not null || playback.Finished ? "已结束" : driver.Paused ? "已暂停" : "播放中";
        var text = $"{state} {Clock(playback.Seconds)} / {Clock(total)}";
        if (text != _shown && Time is not null)
        {
            Time.Text = text;
            _shown = text;
        }
        if (Progress is not null)
        {
            Progress.Value = total > 0 ? (float)Math.Min(1, playback.Seconds / total) : 1f;
        }
        if (PlayPauseCaption is not null)
        {
            PlayPauseCaption.Text = driver.Paused ? "播放" : "暂停";
        }
        foreach (var (speed, button) in SpeedButtons)
        {
            if (button.GetComponent<Image>() is { } image)
            {
                image.Color = speed == driver.Speed ? Palette.Gold with { A = 0.9f } : Palette.PanelSolid;
            }
        }
    }

    private IEnumerable<Button> Buttons()
    {
        if (PlayPause is not null)
        {
            yield return PlayPause;
        }
        foreach (var (_, button) in SpeedButtons)
        {
            yield return button;
        }
        if (Back is not null)
        {
            yield return Back;
        }
    }

    private static string Clock(double seconds)
    {
        var whole = (int)seconds;
        return $"{whole / 60:00}:{whole % 60:00}";
    }
}
