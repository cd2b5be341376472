namespace Manaweave.Server.Storage;

/// <summary>
/// One writer at a time in this process when the database is SQLite. SQLite admits a single
/// writer anyway; queuing here hands the lock over at once instead of letting writers collide
/// and back off. PostgreSQL gets an open gate.
/// </summary>
public sealed class WriteGate(bool serialize)
{
    private readonly SemaphoreSlim _one = new(1, 1);

    public static WriteGate Open { get; } = new(false);

    public async ValueTask<Releaser> EnterAsync(CancellationToken ct)
    {
        if (!serialize)
        {
            return default;
        }
        await _one.WaitAsync(ct);
        return new Releaser(_one);
    }

    public readonly struct Releaser(SemaphoreSlim? held) : IDisposable
    {
        public void Dispose() => held?.Release();
    }
}
