
namespace Manaweave.Engine.Frame;

/// <summary>
/// The synchronisation context of the thread that steps the runtime. Post from any thread queues;
/// each frame runs what was queued before it began pumping (continuations queued while pumping
/// wait for the next frame), so every await resumes inside a frame.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object _gate = new();
    private List<(SendOrPostCallback Callback, object? State)> _queue = new();
    private List<(SendOrPostCallback Callback, object? State)> _running = new();

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queue.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (_gate)
        {
            _queue.Add((d, state));
        }
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Current == this)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Post(_ =>
        {
            try
            {
                d(state);
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Pump(Runtime runtime)
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }
            (_queue, _running) = (_running, _queue);
        }
        for (var i = 0; i < _running.Count; i++)
        {
            var (callback, state) = _running[i];
            try
            {
                callback(state);
            }
            catch (Exception e)
            {
                runtime.ReportError(e, "continuation");
            }
        }
        _running.Clear();
    }
}
