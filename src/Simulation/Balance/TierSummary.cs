/*
 * Condenses a list of bot runs into one TierReport of medians, means, shares and a
 * minute-by-minute curve. From collects the inputs, then leans on Percentile for the spread
 * figures and Mean for the action counts, while Curve walks the minutes and calls Percentile for
 * each point. Nothing is kept between calls. With no data, Percentile gives NaN, whereas the means
 * and shares give 0.
 */
using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>Sums up the runs of one tier.</summary>
internal static class TierSummary
{
    // Ten prices in store: the player condenses without a thought.
    private const double Rich = 10;

    public static TierReport From(Tier tier, IReadOnlyList<RunResult> runs, string style)
    {
        // OfType drops the null Records, so the end-panel medians rest on the runs that have them.
        var records = runs.Select(r => r.Records).OfType<EndRecords>().ToArray();
        var finished = runs.Where(r => r.Finished).Select(r => r.Minutes).ToArray();
        var idle = runs.Select(r => r.IdleShare).ToArray();
        // Samples of all runs are pooled, so a run with more samples weighs more. A price of 0
        // becomes infinity, which counts as rich and never as short.
        var ratios = runs.SelectMany(r => r.Samples).Select(s => s.Price > 0 ? s.Mana / s.Price : double.PositiveInfinity).ToArray();
        return new TierReport
        {
            Tier = tier,
            Style = style,
            Runs = runs.Count,
            Finished = finished.Length,
            MinutesMedian = Percentile(finished, 0.5),
            MinutesLow = Percentile(finished, 0.1),
            MinutesHigh = Percentile(finished, 0.9),
            IdleShare = idle.Length == 0 ? 0 : idle.Average(),
            IdleShareHigh = Percentile(idle, 0.9),
            LongestIdleSeconds = Percentile(runs.Select(r => r.LongestIdleSeconds).ToArray(), 0.5),
            ManaOverPrice = Percentile(ratios, 0.5),
            RichShare = ratios.Length == 0 ? 0 : ratios.Count(r => r >= Rich) / (double)ratios.Length,
            ShortShare = ratios.Length == 0 ? 0 : ratios.Count(r => r < 1) / (double)ratios.Length,
            Condenses = Mean(runs, r => r.Condenses),
            Merges = Mean(runs, r => r.Merges),
            Trashed = Mean(runs, r => r.Trashed),
            HeldAway = Mean(runs, r => r.HeldAway),
            BurntOut = Mean(runs, r => r.BurntOut),
            PerConjureMedian = Percentile(records.Select(r => r.PerConjure).ToArray(), 0.5),
            TotalManaMedian = Percentile(records.Select(r => r.TotalMana).ToArray(), 0.5),
            ImpurityMedian = Percentile(records.Select(r => r.Impurity).ToArray(), 0.5),
            Curve = Curve(runs),
        };
    }

    /// <summary>The value below which the given share of the values lie (linear between neighbours); NaN for none.</summary>
    public static double Percentile(IReadOnlyList<double> values, double share)
    {
        if (values.Count == 0)
        {
            return double.NaN;
        }

        var sorted = values.Order().ToArray();
        // A fractional index into the sorted values: for 10, 20, 30, 40, 50 and a share of 0.9 it
        // is 3.6, so the result is 40 + 10 * 0.6 = 46.
        var at = share * (sorted.Length - 1);
        var low = (int)Math.Floor(at);
        // At a share of 1, or with a single value, low is already the last index.
        var high = Math.Min(sorted.Length - 1, low + 1);
        var below = sorted[low];
        var above = sorted[high];
        // Interpolating with infinity can yield NaN (infinity minus infinity, or infinity times
        // 0), so the nearer neighbour is taken, the upper one at exactly half: 2 and infinity have
        // a median of infinity.
        if (double.IsInfinity(below) || double.IsInfinity(above))
        {
            return at - low < 0.5 ? below : above;
        }

        return below + ((above - below) * (at - low));
    }

    /// <summary>
    /// Average throws on an empty list, hence the check.
    /// </summary>
    private static double Mean(IReadOnlyList<RunResult> runs, Func<RunResult, int> of) =>
        runs.Count == 0 ? 0 : runs.Average(r => of(r));

    // Minute by minute, the last sample of each run at or before that minute, for the runs still going.
    private static List<CurvePoint> Curve(IReadOnlyList<RunResult> runs)
    {
        var points = new List<CurvePoint>();
        var longest = runs.Count == 0 ? 0 : runs.Max(r => r.Minutes);
        for (var minute = 0; minute <= Math.Ceiling(longest); minute++)
        {
            // A run drops out once the minute passes its length, so later points rest on fewer
            // runs. Samples must be in time order for LastOrDefault to find the latest; the 1e-9
            // absorbs rounding, and a run not yet sampled lends its first sample.
            var at = runs.Where(r => r.Minutes >= minute && r.Samples.Count > 0)
                .Select(r => r.Samples.LastOrDefault(s => s.Minutes <= minute + 1e-9) ?? r.Samples[0])
                .ToArray();
            // With a longest run of 12.4 minutes the loop goes on to 13, which no run reaches.
            if (at.Length == 0)
            {
                continue;
            }

            var mana = at.Select(s => s.Mana).ToArray();
            var price = at.Select(s => s.Price).ToArray();
            points.Add(new CurvePoint(minute, at.Length,
                Percentile(mana, 0.5), Percentile(mana, 0.25), Percentile(mana, 0.75),
                Percentile(price, 0.5), Percentile(price, 0.25), Percentile(price, 0.75),
                Percentile(at.Select(s => (double)s.Placements).ToArray(), 0.5)));
        }

        return points;
    }
}
