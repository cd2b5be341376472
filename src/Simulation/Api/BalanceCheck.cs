using Manaweave.Game.Boards;
using Manaweave.Simulation.Balance;

namespace Manaweave.Simulation.Api;

/// <summary>
/// A balance check: the balance bot's seeded runs on the real board scene, headless, on every
/// difficulty, with game data of the caller's choosing, summed up per difficulty: how many runs
/// made their hundred placements in time, and after how many minutes on the player's clock.
/// The runs are played on the bot's own worker threads, each in a load context of its own, so
/// a check never touches the game state of the process it runs in.
/// </summary>
public static class BalanceCheck
{
    /// <summary>The difficulties a check plays, in this order.</summary>
    public static IReadOnlyList<BalanceTier> Tiers { get; } = [BalanceTier.Easy, BalanceTier.Normal, BalanceTier.Hard];

    /// <summary>Minutes on the player's clock after which a run that has not made its hundred placements has failed.</summary>
    public static double MaxMinutes => new BalanceRequest().MaxMinutes;

    /// <summary>
    /// Plays the check's runs (<see cref="BalanceCheckRequest.RunsPerTier"/> of each difficulty).
    /// Stops starting runs at the time limit or on cancellation; the report then is not
    /// <see cref="BalanceCheckReport.Complete"/>. Each finished run is reported to the progress,
    /// on the worker thread that played it. A run that fails (the game's code throwing) fails the
    /// whole check.
    /// </summary>
    public static async Task<BalanceCheckReport> RunAsync(BalanceCheckRequest check, IProgress<BalanceRun>? progress = null,
        CancellationToken cancellationToken = default)
    {
        var request = new BalanceRequest
        {
            RecordsJson = check.RecordsJson,
            Tiers = Tiers.Select(ToGame).ToArray(),
            RunsPerTier = check.RunsPerTier,
            Workers = check.Workers,
            TimeLimit = check.TimeLimit,
            AssetRoot = check.AssetRoot,
            KeepSamples = false,
        };
        var played = progress is null ? null : new RunProgress(progress);
        var report = await BalanceBot.RunAsync(request, played, cancellationToken).ConfigureAwait(false);
        return new BalanceCheckReport(
            report.Tiers.Select(t => new BalanceTierSummary(Of(t.Tier), t.Runs, t.Finished, t.MinutesMedian, t.MinutesLow, t.MinutesHigh)).ToArray(),
            report.Runs.Select(Of).ToArray(),
            report.Complete);
    }

    private static BalanceRun Of(RunResult run) => new(Of(run.Tier), run.Finished, run.Minutes);

    private static BalanceTier Of(Tier tier) => tier switch
    {
        Tier.Easy => BalanceTier.Easy,
        Tier.Normal => BalanceTier.Normal,
        _ => BalanceTier.Hard,
    };

    private static Tier ToGame(BalanceTier tier) => tier switch
    {
        BalanceTier.Easy => Tier.Easy,
        BalanceTier.Normal => Tier.Normal,
        _ => Tier.Hard,
    };

    // Called on the worker thread that finished the run, as the bot's own progress is.
    private sealed class RunProgress(IProgress<BalanceRun> progress) : IProgress<RunResult>
    {
        public void Report(RunResult value) => progress.Report(Of(value));
    }
}
