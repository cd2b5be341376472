using Manaweave.Game.Boards;
using Manaweave.Simulation.Balance;

namespace Manaweave.Simulation.Api;

/// <summary>
/// A balance check: the balance bot's seeded runs on the real board scene, headless, on every
/// difficulty and in both styles, with game data of the caller's choosing, summed up per style and
/// difficulty: how many runs made their hundred placements in time, after how many minutes on the
/// player's clock, and how much of the time there was nothing to do.
/// The runs are played on the bot's own worker threads, each in a load context of its own, so
/// a check never touches the game state of the process it runs in.
/// </summary>
public static class BalanceCheck
{
    /// <summary>The difficulties a check plays, in this order.</summary>
    public static IReadOnlyList<BalanceTier> Tiers { get; } = [BalanceTier.Easy, BalanceTier.Normal, BalanceTier.Hard];

    /// <summary>The styles a check plays, in this order.</summary>
    public static IReadOnlyList<BalanceStyle> Styles { get; } = [BalanceStyle.Steady, BalanceStyle.Casual];

    /// <summary>Minutes on the player's clock after which a run that has not made its hundred placements has failed.</summary>
    public static double MaxMinutes => new BalanceRequest().MaxMinutes;

    /// <summary>
    /// Plays the check's runs (<see cref="BalanceCheckRequest.RunsPerTier"/> of each difficulty in
    /// each style, the steady ones first). Stops starting runs at the time limit or on
    /// cancellation; the report then is not
    /// <see cref="BalanceCheckReport.Complete"/>. Each finished run is reported to the progress,
    /// on the worker thread that played it. A run that fails (the game's code throwing) fails the
    /// whole check.
    /// </summary>
    public static async Task<BalanceCheckReport> RunAsync(BalanceCheckRequest check, IProgress<BalanceRun>? progress = null,
        CancellationToken cancellationToken = default)
    {
        var started = DateTime.UtcNow;
        var tiers = new List<BalanceTierSummary>();
        var runs = new List<BalanceRun>();
        var complete = true;
        foreach (var style in Styles)
        {
            // What the steady runs left of the time limit goes to the casual ones.
            var left = check.TimeLimit is { } limit ? limit - (DateTime.UtcNow - started) : (TimeSpan?)null;
            var request = new BalanceRequest
            {
                RecordsJson = check.RecordsJson,
                Tiers = Tiers.Select(ToGame).ToArray(),
                RunsPerTier = check.RunsPerTier,
                Workers = check.Workers,
                TimeLimit = left is { } l && l < TimeSpan.Zero ? TimeSpan.Zero : left,
                AssetRoot = check.AssetRoot,
                KeepSamples = false,
                Style = ToBot(style),
            };
            var played = progress is null ? null : new RunProgress(progress, style);
            var report = await BalanceBot.RunAsync(request, played, cancellationToken).ConfigureAwait(false);
            tiers.AddRange(report.Tiers.Select(t => new BalanceTierSummary(style, Of(t.Tier), t.Runs, t.Finished, t.MinutesMedian, t.MinutesLow, t.MinutesHigh,
                t.IdleShare, t.IdleShareHigh)));
            runs.AddRange(report.Runs.Select(r => Of(r, style)));
            complete &= report.Complete;
        }

        return new BalanceCheckReport(tiers, runs, complete);
    }

    private static BotStyle ToBot(BalanceStyle style) => style == BalanceStyle.Casual ? BotStyle.Casual : BotStyle.Steady;

    private static BalanceRun Of(RunResult run, BalanceStyle style) => new(style, Of(run.Tier), run.Finished, run.Minutes);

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
    private sealed class RunProgress(IProgress<BalanceRun> progress, BalanceStyle style) : IProgress<RunResult>
    {
        public void Report(RunResult value) => progress.Report(Of(value, style));
    }
}
