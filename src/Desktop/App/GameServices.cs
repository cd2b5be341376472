using System.Diagnostics;

namespace Manaweave.Desktop.App;

/// <summary>The game's services, started beside the window (on another thread, while its first
/// frames show the loading screen). A service that fails to start is logged and left out: the game
/// still opens (its online parts then report that they are offline).</summary>
public static class GameServices
{
    /// <summary>
    /// How long a service's start may go without a step done before it counts as stuck. There is
    /// no budget for the whole start: a machine busy with other work makes it slow, not failed.
    /// </summary>
    public static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(60);

    /// <summary>The services this build starts, in start order.</summary>
    public static List<IGameService> Create(LaunchOptions options)
    {
        _ = options;
        return [new OnlineBackendService()];
    }

    /// <summary>Starts each service in turn and returns those that started.</summary>
    public static Task<List<IGameService>> StartAsync(IEnumerable<IGameService> services, LaunchOptions options, Action<string> logError) =>
        StartAsync(services, options, logError, StallLimit);

    /// <summary>Starts each service in turn, each given up only after <paramref name="stallLimit"/> without a step done.</summary>
    public static async Task<List<IGameService>> StartAsync(IEnumerable<IGameService> services, LaunchOptions options, Action<string> logError, TimeSpan stallLimit)
    {
        var started = new List<IGameService>();
        foreach (var service in services)
        {
            using var stalled = new CancellationTokenSource();
            var lastStep = Stopwatch.StartNew();
            var lastName = "its start";
            void Progress(string step)
            {
                lock (lastStep)
                {
                    lastName = step;
                    lastStep.Restart();
                }
            }
            try
            {
                var start = service.StartAsync(options, Progress, stalled.Token);
                while (!start.IsCompleted)
                {
                    await Task.WhenAny(start, Task.Delay(TimeSpan.FromMilliseconds(250))).ConfigureAwait(false);
                    TimeSpan quiet;
                    string after;
                    lock (lastStep)
                    {
                        (quiet, after) = (lastStep.Elapsed, lastName);
                    }
                    if (!start.IsCompleted && quiet > stallLimit)
                    {
                        stalled.Cancel();
                        throw new TimeoutException($"no step done for {quiet.TotalSeconds:0} s after {after}");
                    }
                }
                await start.ConfigureAwait(false);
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
