using System.Diagnostics;

namespace Manaweave.Desktop.Window;

/// <summary>
/// Holds the window to its frame rate by sleeping until the next frame is due (with vsync the swap
/// may already have waited). Frames are due on a fixed beat, so a short and a long frame even out;
/// a frame that overran by more than a whole beat starts the beat anew rather than racing to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly double _interval;
    private double _due;

    /// <param name="fps">Frames a second; 0 or less: no waiting.</param>
    public FramePacer(int fps) => _interval = fps > 0 ? 1.0 / fps : 0;

    public void Wait()
    {
        if (_interval <= 0)
        {
            return;
        }
        var now = _clock.Elapsed.TotalSeconds;
        _due += _interval;
        if (_due < now - _interval)
        {
            _due = now;
        }
        var rest = _due - now;
        if (rest > 0)
        {
            Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
    }
}
