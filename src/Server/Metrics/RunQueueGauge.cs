using Manaweave.Server.Hosting;
using Manaweave.Server.Runs;

namespace Manaweave.Server.Metrics;

/// <summary>
/// The verification queue's depth for the metrics: the queue lives in the database (shared by
/// every instance), so it is counted every few seconds here and a scrape reads the last count,
/// never the database itself. Runs only while metrics are served.
/// </summary>
public sealed class RunQueueGauge(IServiceScopeFactory scopes, ServiceMetrics metrics, DatabaseReady ready) : BackgroundService
{
    private static readonly TimeSpan Every = TimeSpan.FromSeconds(10);

    private volatile Dictionary<string, long> _waiting = new() { ["queued"] = 0, ["working"] = 0 };

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        metrics.ObserveByState("manaweave.verification.queue", "Submitted runs waiting for their verdict (queued) or being replayed (working)",
            () => _waiting);
        await ready.Task.WaitAsync(stoppingToken);
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                await using var scope = scopes.CreateAsyncScope();
                var counted = await scope.ServiceProvider.GetRequiredService<RunStore>().WaitingAsync(stoppingToken);
                _waiting = new Dictionary<string, long> { ["queued"] = counted.GetValueOrDefault("queued"), ["working"] = counted.GetValueOrDefault("working") };
            }
            catch (Exception) when (!stoppingToken.IsCancellationRequested)
            {
                // The database cannot be read now (the requests' own metrics say so); the last count stands.
            }
            try
            {
                await Task.Delay(Every, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                break;
            }
        }
    }
}
