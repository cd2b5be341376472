using System.Collections.Concurrent;
using System.Security.Cryptography;
using Manaweave.Server.OperatorConsole.GameData;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole.Balance;

/// <summary>
/// The balance checks of this instance: one at a time, bounded in runs and wall-clock time, played
/// in the background on the bot's own worker threads. The last few are kept for their pages.
/// </summary>
public sealed class BalanceJobs(IOptions<BackendSettings> settings, TimeProvider clock, ILogger<BalanceJobs> log)
{
    private const int Kept = 10;

    private readonly ConcurrentDictionary<string, BalanceJob> _jobs = new();
    private int _running;

    /// <summary>The game's assets folder the bot plays with; null when there is none (the check is then unavailable).</summary>
    public string? AssetRoot { get; } = FindAssets(settings.Value.Console.GameAssets);

    public BalanceJob? Get(string? id) => id is not null && _jobs.TryGetValue(id, out var job) ? job : null;

    /// <summary>Starts a check of the proposed values against the live ones; null when one is running already.</summary>
    public BalanceJob? Start(GameDataSet proposed, LiveGameData live)
    {
        if (AssetRoot is null || Interlocked.CompareExchange(ref _running, 1, 0) != 0)
        {
            return null;
        }
        var console = settings.Value.Console;
        var liveJson = live.LoadProblems.Count == 0 ? GameDataStore.RecordsFileJson(GameDataStore.Compose(live, live.Set)) : null;
        var job = new BalanceJob
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8)),
            Started = clock.GetUtcNow(),
            Proposed = proposed,
            Total = console.BalanceRunsPerTier * BalanceCheck.Tiers.Count * BalanceCheck.Styles.Count * (liveJson is null ? 1 : 2),
        };
        _jobs[job.Id] = job;
        foreach (var old in _jobs.Values.OrderByDescending(j => j.Started).Skip(Kept))
        {
            _jobs.TryRemove(old.Id, out _);
        }
        var request = new BalanceCheckRequest
        {
            RecordsJson = GameDataStore.RecordsFileJson(GameDataStore.Compose(live, proposed)),
            RunsPerTier = console.BalanceRunsPerTier,
            Workers = console.BalanceWorkers,
            TimeLimit = TimeSpan.FromSeconds(console.BalanceSeconds),
            AssetRoot = AssetRoot,
        };
        _ = Task.Run(() => PlayAsync(job, request, liveJson));
        return job;
    }

    private async Task PlayAsync(BalanceJob job, BalanceCheckRequest request, string? liveJson)
    {
        var progress = new Progress(job);
        var started = DateTime.UtcNow;
        try
        {
            job.ProposedReport = await BalanceCheck.RunAsync(request, progress);
            if (liveJson is not null)
            {
                // What is left of the time limit goes to the live data.
                var left = request.TimeLimit!.Value - (DateTime.UtcNow - started);
                job.LiveReport = await BalanceCheck.RunAsync(request with { RecordsJson = liveJson, TimeLimit = left > TimeSpan.Zero ? left : TimeSpan.FromSeconds(1) }, progress);
            }
            log.LogInformation("Console: balance check {Job} played {Runs} runs in {Seconds:F0} s", job.Id, job.Done, (DateTime.UtcNow - started).TotalSeconds);
        }
        catch (Exception e)
        {
            job.Failure = e.GetType().Name + ": " + e.Message;
            log.LogWarning(e, "Console: balance check {Job} failed", job.Id);
        }
        finally
        {
            job.Finished = true;
            Volatile.Write(ref _running, 0);
        }
    }

    private static string? FindAssets(string setting)
    {
        static bool Usable(string folder) => File.Exists(Path.Combine(folder, "Data", "Difficulties.json"));
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return Usable(setting) ? Path.GetFullPath(setting) : null;
        }
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Usable(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    // Counted on the worker thread that finished the run; the page reads the count.
    private sealed class Progress(BalanceJob job) : IProgress<BalanceRun>
    {
        public void Report(BalanceRun value) => job.RunDone();
    }
}
