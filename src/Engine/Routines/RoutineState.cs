using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Routines;

/// <summary>
/// A timed routine as the scheduler runs it: its owner, its body and what it waits for. Once it
/// has ended the scheduler lets go of them and keeps it for the next routine started; each use is
/// a new <see cref="Generation"/>, which the handles given out compare with theirs.
/// </summary>
internal sealed class RoutineState
{
    private IEnumerator<Wait?>? _body;
    private Wait _wait;
    private int _yieldFrame;
    private double _resumeAt;

    public int Generation { get; private set; }

    public Component? Owner { get; private set; }

    public bool IsRunning { get; private set; }

    public void Begin(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        _body = body;
        _wait = default;
        _yieldFrame = 0;
        _resumeAt = 0;
        IsRunning = true;
    }

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        try
        {
            _body!.Dispose();
        }
        catch (Exception e)
        {
            Runtime.Current?.ReportError(e, Owner);
        }
    }

    /// <summary>Ends this generation (handles to it now read as ended) and lets go of owner, body and wait.</summary>
    public void Retire()
    {
        Generation++;
        IsRunning = false;
        Owner = null;
        _body = null;
        _wait = default;
    }

    internal bool IsReady(TimeState clock)
    {
        if (clock.FrameCount <= _yieldFrame)
        {
            return false;
        }
        return _wait.Kind switch
        {
            WaitKind.Seconds => clock.GameTime + 1e-7 >= _resumeAt,
            WaitKind.RealSeconds => clock.RealTime + 1e-7 >= _resumeAt,
            WaitKind.Tween => !_wait.Tween.IsActive,
            WaitKind.Until => _wait.Condition is null || _wait.Condition(),
            _ => true,
        };
    }

    /// <summary>Runs the body up to its next wait.</summary>
    internal void Advance(Runtime runtime)
    {
        bool more;
        try
        {
            more = _body!.MoveNext();
        }
        catch (Exception e)
        {
            IsRunning = false;
            runtime.ReportError(e, Owner);
            return;
        }
        if (!more)
        {
            IsRunning = false;
            return;
        }
        _wait = _body.Current ?? Wait.Frame;
        var clock = runtime.Clock;
        _yieldFrame = clock.FrameCount;
        _resumeAt = _wait.Kind switch
        {
            WaitKind.Seconds => clock.GameTime + _wait.Amount,
            WaitKind.RealSeconds => clock.RealTime + _wait.Amount,
            _ => 0,
        };
    }
}
