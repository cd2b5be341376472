namespace Manaweave.Server.Hosting;

/// <summary>
/// Completes once <see cref="BackendApp.PrepareAsync"/> has made the database ready (schema,
/// records, word list), or faults with what stopped it. The embedded service opens its port while
/// it prepares, so everything that reads or writes the database waits for this first: requests
/// (right after routing), the background workers and the console's key store.
/// </summary>
public sealed class DatabaseReady
{
    private readonly TaskCompletionSource _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task Task => _done.Task;

    /// <summary>The queries' warm-up started once the schema was there (it never faults): it
    /// reads and writes the database, so the embedded host waits for it before it closes.</summary>
    public Task WarmUp { get; internal set; } = Task.CompletedTask;

    internal void Done() => _done.TrySetResult();

    internal void Failed(Exception e)
    {
        _done.TrySetException(e);
        // Said by the start itself; a service with nothing waiting here must not report it again.
        _ = _done.Task.Exception;
    }

    /// <summary>For the framework's synchronous callers (the console's key store): blocks until ready.</summary>
    public void Wait() => _done.Task.GetAwaiter().GetResult();
}
