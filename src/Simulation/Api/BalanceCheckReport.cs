namespace Manaweave.Simulation.Api;

/// <summary>One run of a check: the bot's style, its difficulty, whether it made its hundred placements in time, and the minutes it took (or played).</summary>
public sealed record BalanceRun(BalanceStyle Style, BalanceTier Tier, bool Finished, double Minutes);

/// <summary>
/// One style's runs of one difficulty summed up: how many finished, the minutes to the hundredth
/// placement over those that did (median, 10th and 90th percentile; NaN when none did), and the
/// share of the time with nothing to do (the price above the stored mana, no gem waiting), the
/// mean over the runs and the worst tenth.
/// </summary>
public sealed record BalanceTierSummary(BalanceStyle Style, BalanceTier Tier, int Runs, int Finished, double MinutesMedian, double MinutesLow, double MinutesHigh,
    double IdleShare, double IdleShareHigh);

/// <summary>What a balance check showed: per style and difficulty, and every run.</summary>
public sealed record BalanceCheckReport(IReadOnlyList<BalanceTierSummary> Tiers, IReadOnlyList<BalanceRun> Runs, bool Complete)
{
    /// <summary>
    /// The minutes (on the player's clock) at which the difficulty's finished runs made their
    /// hundredth placement, earliest first, and the number of its runs: the share of runs done by
    /// each minute, the check's curve.
    /// </summary>
    public (IReadOnlyList<double> FinishedAt, int Runs) FinishCurve(BalanceStyle style, BalanceTier tier)
    {
        var runs = Runs.Where(r => r.Style == style && r.Tier == tier).ToArray();
        return (runs.Where(r => r.Finished).Select(r => r.Minutes).Order().ToArray(), runs.Length);
    }
}
