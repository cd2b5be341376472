using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Routines;

/// <summary>A running timed routine, owned by the component that started it.</summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait?> _body;
    private Wait _wait;
    private int _yieldFrame;
    private double _resumeAt;

    internal Routine(Component owner, IEnumerator<Wait?> body)
    {
        Owner = owner;
        _body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }
        IsRunning = false;
        try
        {
            _body.Dispose();
        }
        catch (Exception e)
        {
            Runtime.Current?.ReportError(e, Owner);
        }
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
            WaitKind.Tween => _wait.Tween is null || !_wait.Tween.IsActive,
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
            more = _body.MoveNext();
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
