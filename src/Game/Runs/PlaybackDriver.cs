using System.Numerics;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Runs;

/// <summary>
/// A recorded run watched in the window: it takes the window's frames over and steps the
/// recorded ones as fast as the watcher asks (×1 keeps the run's own pace), keeps the watcher's
/// pointer and keys away from the run (they reach only the playback's own controls), and shows
/// the run at the screen size it was played at.
/// </summary>
public sealed class PlaybackDriver(RunPlayback playback) : IFrameDriver
{
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4, 8];

    // However slow the window, a frame of it never owes more than this much of the run.
    private const float MAX_BEHIND_SECONDS = 0.25f;

    private double _owed;
    private Vector2 _window;
    private Button? _pressed;

    public RunPlayback Playback => playback;

    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>Real seconds and frames of the window since the watching began (the game's clock goes on by them after).</summary>
    public double HostSeconds { get; private set; }

    public int HostFrames { get; private set; }

    /// <summary>The controls of the board scene's playback bar, once built.</summary>
    public PlaybackControls? Controls { get; set; }

    internal void Begin(Runtime runtime) => _window = new Vector2(runtime.ScreenWidth, runtime.ScreenHeight);

    public void SetSpeed(int speed)
    {
        Speed = Speeds.Contains(speed) ? speed : 1;
        Paused = false;
    }

    public void TogglePause() => Paused = !Paused;

    public void HostFrame(Runtime runtime, float realDeltaSeconds)
    {
        HostFrames++;
        HostSeconds += Math.Max(0f, realDeltaSeconds);
        var stepped = 0;
        if (!Paused && !playback.Finished)
        {
            _owed = Math.Min(_owed + realDeltaSeconds * Speed, MAX_BEHIND_SECONDS * Speed);
            while (!playback.Finished && playback.NextFrameSeconds <= _owed)
            {
                _owed -= playback.NextFrameSeconds;
                playback.StepFrame();
                stepped++;
            }
        }
        if (runtime.Driver != this)
        {
            // "返回" was pressed: the game is the player's own again.
            return;
        }
        Controls?.Show(this);
        if (stepped == 0)
        {
            runtime.Relayout();
        }
    }

    public void HostScreenSize(int width, int height) => _window = new Vector2(width, height);

    public void HostInput(in InputEvent input)
    {
        if (input.Kind == InputKind.Key && input.Down)
        {
            if (input.Key == Key.Space)
            {
                TogglePause();
            }
            else if (input.Key == Key.Escape)
            {
                RunSession.StopWatching();
            }
            return;
        }
        if (input.Kind != InputKind.Pointer || Controls is null || Runtime.Current is not { } runtime)
        {
            return;
        }
        var point = Letterbox.Fit(runtime.ScreenWidth, runtime.ScreenHeight, (int)_window.X, (int)_window.Y).ToPicture(input.Position);
        if (input.Action == PointerAction.Down)
        {
            _pressed = Controls.ButtonAt(point);
        }
        else if (input.Action == PointerAction.Up)
        {
            var released = Controls.ButtonAt(point);
            var pressed = _pressed;
            _pressed = null;
            if (released is not null && released == pressed)
            {
                released.Press();
            }
        }
    }
}
