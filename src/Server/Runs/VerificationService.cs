using Manaweave.Server.Hosting;
using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Runs;

/// <summary>The workers inside the service (<see cref="VerificationSettings.Workers"/>; none while verification is off).</summary>
public sealed class VerificationService(VerificationWorker worker, IOptions<BackendSettings> settings, DatabaseReady ready) : BackgroundService
{
    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var v = settings.Value.Verification;
        if (!v.Enabled || v.Workers == 0)
        {
            return;
        }
        await ready.Task.WaitAsync(stoppingToken);
        await Task.WhenAll(Enumerable.Range(1, v.Workers).Select(_ => Task.Run(() => worker.RunAsync(NewWorkerName(), stoppingToken), stoppingToken)));
    }

    private static int s_workers;

    /// <summary>Unique among the processes sharing a database: machine, process and a number of this process.</summary>
    public static string NewWorkerName() => $"{Environment.MachineName}-{Environment.ProcessId}-{Interlocked.Increment(ref s_workers)}";
}
