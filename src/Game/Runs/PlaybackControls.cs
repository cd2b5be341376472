using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Runs;

/// <summary>
/// The watcher's bar under a watched run: whose run it is, play and pause, "下一步" (on to the next
/// placement), ×1 ×2 ×4 ×8, where the run stands, and "返回". It lies on the window itself, below
/// the run's picture, and catches no presses of the run's (the recorded run's presses must find
/// what they found when it was played): the watcher's pointer reaches it through the playback's
/// driver. The run's own pointer is drawn where it was, so the watcher sees what the player pointed at.
/// </summary>
public sealed class PlaybackControls : Component
{
    public Label? Title;
    public Button? PlayPause;
    public Label? PlayPauseCaption;
    public Button? Step;
    public Label? Time;
    public ProgressBar? Progress;
    public Button? Back;
    public List<(int Speed, Button Button)> SpeedButtons = [];

    /// <summary>The run's pointer, on the run's screen (a ring; filled while it is pressed).</summary>
    public Image? Pointer;

    private string _shown = "";

    /// <summary>The bar's button under a window point, if any.</summary>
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
        var total = playback.Totals.RealSeconds;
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
            // A run played to its end has nothing left to pause or play.
            PlayPauseCaption.Text = driver.Paused || playback.Finished ? "播放" : "暂停";
        }
        if (PlayPause is not null)
        {
            PlayPause.Interactable = !playback.Finished;
        }
        if (Title is not null && Title.Text != driver.Title)
        {
            Title.Text = driver.Title;
        }
        if (Step is not null)
        {
            Step.Interactable = !playback.Finished;
        }
        foreach (var (speed, button) in SpeedButtons)
        {
            var chosen = speed == driver.Speed && !driver.Stepping;
            if (button.GetComponent<Image>() is { } image)
            {
                image.Color = chosen ? Palette.Gold with { A = 0.9f } : Palette.PanelSolid;
            }
            // Dark on the gold of the chosen speed, as the trash can's switch reads when on (light type
            // on gold could hardly be read).
            if (button.Caption is { } caption)
            {
                caption.Color = chosen ? Palette.Night : Palette.Body;
            }
        }
        ShowPointer();
    }

    private void ShowPointer()
    {
        if (Pointer is null || Runtime.Current is not { } runtime)
        {
            return;
        }
        var rect = Pointer.RectTransform;
        var at = Input.PointerPosition / Math.Max(0.0001f, runtime.UiScale);
        if (rect.Offset != at)
        {
            rect.Offset = at;
        }
        var fill = Input.IsPointerDown ? Palette.Gold with { A = 0.55f } : Color.Clear;
        if (Pointer.Color != fill)
        {
            Pointer.Color = fill;
        }
    }

    private IEnumerable<Button> Buttons()
    {
        if (PlayPause is not null)
        {
            yield return PlayPause;
        }
        if (Step is not null)
        {
            yield return Step;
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
