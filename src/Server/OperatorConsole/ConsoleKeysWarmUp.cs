using Manaweave.Server.Hosting;
using Microsoft.AspNetCore.DataProtection.KeyManagement.Internal;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Loads the console's anti-forgery keys (making the first one on a new database) once the
/// database is ready, so the console's first page does not wait for them. The framework's own
/// start-up hook for this runs inside the start and held the port closed for it (0.1 s of the
/// game's start); this one runs beside the first requests instead, and says a failure the same way.
/// </summary>
public sealed class ConsoleKeysWarmUp(IKeyRingProvider keys, DatabaseReady ready, ILogger<ConsoleKeysWarmUp> log) : BackgroundService
{
    /// <summary>The framework's hook this one stands for (DataProtectionHostedService, internal to it).</summary>
    public const string ReplacedService = "Microsoft.AspNetCore.DataProtection.Internal.DataProtectionHostedService";

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            await ready.Task.WaitAsync(stoppingToken);
        }
        catch (Exception)
        {
            // Stopped, or the database never got ready: the start itself says which.
            return;
        }
        await Task.Run(() =>
        {
            try
            {
                keys.GetCurrentKeyRing();
            }
            catch (Exception e)
            {
                log.LogError(e, "The console's keys could not be loaded at start-up");
            }
        }, stoppingToken);
    }
}
