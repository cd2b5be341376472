namespace Manaweave.Server.Runs;

/// <summary>Wakes this process's idle workers when a run is queued here (others find it at their next look).</summary>
public sealed class VerificationSignal
{
    private readonly SemaphoreSlim _pulse = new(0, int.MaxValue);

    public void Pulse() => _pulse.Release();

    public async Task WaitAsync(TimeSpan timeout, CancellationToken ct)
    {
        await _pulse.WaitAsync(timeout, ct);
    }
}
