using System.Numerics;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.UI;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Runs;

/// <summary>
/// A recorded run watched in the window: it takes the window's frames over and steps the
/// recorded ones as fast as the watcher asks (×1 keeps the run's own pace), keeps the watcher's
/// pointer and keys away from the run (they reach only the watcher's own bar, which lies on the
/// window beside the run's picture), and shows the run at the screen size it was played at.
/// </summary>
public sealed class PlaybackDriver(RunPlayback playback, string title = "") : IFrameDriver
{
    public static readonly IReadOnlyList<int> Speeds = [1, 2, 4, 8];

    /// <summary>How fast "下一步" plays to the next placement.</summary>
    public const int STEP_SPEED = 32;

    // However slow the window, a frame of it never owes more than this much of the run.
    private const float MAX_BEHIND_SECONDS = 0.25f;

    private double _owed;
    private Button? _pressed;
    private int? _stepUntil;

    public RunPlayback Playback => playback;

    /// <summary>Whose run it is, as the bar says it ("你的上一局", a player's name…).</summary>
    public string Title => title;

    public int Speed { get; private set; } = 1;

    public bool Paused { get; private set; }

    /// <summary>Playing on to the next placement ("下一步"), to pause there.</summary>
    public bool Stepping => _stepUntil is not null;

    /// <summary>Real seconds and frames of the window since the watching began (the game's clock goes on by them after).</summary>
    public double HostSeconds { get; private set; }

    public int HostFrames { get; private set; }

    /// <summary>The controls of the watcher's bar, once built.</summary>
    public PlaybackControls? Controls { get; set; }

    internal void Begin(Runtime runtime)
    {
    }

    public void SetSpeed(int speed)
    {
        Speed = Speeds.Contains(speed) ? speed : 1;
        Paused = false;
        _stepUntil = null;
    }

    public void TogglePause()
    {
        Paused = !Paused;
        _stepUntil = null;
    }

    /// <summary>"下一步": plays on, quickly, until the next gem is placed on the board, and pauses there.</summary>
    public void StepToNextPlacement()
    {
        if (playback.Finished)
        {
            return;
        }
        _stepUntil = Counter.Count + 1;
        Paused = false;
    }

    public void HostFrame(Runtime runtime, float realDeltaSeconds)
    {
        HostFrames++;
        HostSeconds += Math.Max(0f, realDeltaSeconds);
        if (!Paused && !playback.Finished)
        {
            var speed = _stepUntil is null ? Speed : STEP_SPEED;
            _owed = Math.Min(_owed + realDeltaSeconds * speed, MAX_BEHIND_SECONDS * speed);
            while (!playback.Finished && playback.NextFrameSeconds <= _owed)
            {
                _owed -= playback.NextFrameSeconds;
                playback.StepFrame();
                if (_stepUntil is { } until && Counter.Count >= until)
                {
                    // The frame of the placement is shown, and the run waits there.
                    _stepUntil = null;
                    Paused = true;
                    _owed = 0;
                    break;
                }
            }
            if (playback.Finished)
            {
                _stepUntil = null;
            }
        }
        if (runtime.Driver != this)
        {
            // "返回" was pressed: the game is the player's own again.
            return;
        }
        // The bar and the run's pointer as they now stand, laid out for this window frame.
        Controls?.Show(this);
        runtime.Relayout();
    }

    public void HostScreenSize(int width, int height)
    {
    }

    public void HostInput(in InputEvent input)
    {
        if (input.Kind == InputKind.Key && input.Down)
        {
            switch (input.Key)
            {
                case Key.Space:
                    TogglePause();
                    break;
                case Key.Right:
                    StepToNextPlacement();
                    break;
                case Key.Escape:
                    RunSession.StopWatching();
                    break;
            }
            return;
        }
        if (input.Kind != InputKind.Pointer || Controls is null)
        {
            return;
        }
        // The bar lies on the window itself: its buttons are where the pointer is.
        var point = input.Position;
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
