using System.Diagnostics;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The one place where the window decides how much time a frame steps the game by: the real time
/// since the last step. Every frame steps, drawn or not, so game time flows the same whether the
/// picture changes or not (a conjure every 3 s stays every 3 s). A frame longer than
/// <see cref="MaxFrameSeconds"/> (a stall, a breakpoint, a dragged window) counts as that long.
/// </summary>
public sealed class FrameClock
{
    public const float MaxFrameSeconds = 0.1f;

    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _last;

    /// <summary>Seconds of real time since the clock started.</summary>
    public double Now => _clock.Elapsed.TotalSeconds;

    /// <summary>The delta for the step about to run.</summary>
    public float NextDelta()
    {
        var now = Now;
        var delta = now - _last;
        _last = now;
        return (float)Math.Clamp(delta, 0, MaxFrameSeconds);
    }
}
