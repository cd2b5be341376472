namespace Manaweave.Desktop.App;

/// <summary>The game's services, started beside the window (on another thread, while its first
/// frames show the loading screen). A service that fails to start is logged and left out: the game
/// still opens (its online parts then report that they are offline).</summary>
public static class GameServices
{
    public static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The services this build starts, in start order.</summary>
    public static List<IGameService> Create(LaunchOptions options)
    {
        _ = options;
        return [new OnlineBackendService()];
    }

    /// <summary>Starts each service in turn and returns those that started.</summary>
    public static async Task<List<IGameService>> StartAsync(IEnumerable<IGameService> services, LaunchOptions options, Action<string> logError)
    {
        var started = new List<IGameService>();
        foreach (var service in services)
        {
            using var timeout = new CancellationTokenSource(StartTimeout);
            try
            {
                await service.StartAsync(options, timeout.Token).ConfigureAwait(false);
                started.Add(service);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                logError($"{service.Name} did not start: {e.Message}");
                await service.DisposeAsync().ConfigureAwait(false);
            }
        }
        return started;
    }

    public static async Task StopAsync(List<IGameService> started)
    {
        for (var i = started.Count - 1; i >= 0; i--)
        {
            await started[i].DisposeAsync().ConfigureAwait(false);
        }
    }
}
