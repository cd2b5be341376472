namespace Manaweave.Simulation.Api;

/// <summary>One run of a check: its difficulty, whether it made its hundred placements in time, and the minutes it took (or played).</summary>
public sealed record BalanceRun(BalanceTier Tier, bool Finished, double Minutes);

/// <summary>
/// One difficulty's runs summed up: how many finished, and the minutes to the hundredth placement
/// over those that did (median, 10th and 90th percentile; NaN when none did).
/// </summary>
public sealed record BalanceTierSummary(BalanceTier Tier, int Runs, int Finished, double MinutesMedian, double MinutesLow, double MinutesHigh);

/// <summary>What a balance check showed: per difficulty, and every run.</summary>
public sealed record BalanceCheckReport(IReadOnlyList<BalanceTierSummary> Tiers, IReadOnlyList<BalanceRun> Runs, bool Complete)
{
    /// <summary>
    /// The minutes (on the player's clock) at which the difficulty's finished runs made their
    /// hundredth placement, earliest first, and the number of its runs: the share of runs done by
    /// each minute, the check's curve.
    /// </summary>
    public (IReadOnlyList<double> FinishedAt, int Runs) FinishCurve(BalanceTier tier)
    {
        var runs = Runs.Where(r => r.Tier == tier).ToArray();
        return (runs.Where(r => r.Finished).Select(r => r.Minutes).Order().ToArray(), runs.Length);
    }
}
