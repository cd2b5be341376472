using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>One tier's runs summed up. Minutes are on the player's clock; shares are 0–1.</summary>
internal sealed record TierReport
{
    public Tier Tier { get; init; }

    /// <summary>The bot's style (<see cref="BotStyle.Name"/>).</summary>
    public string Style { get; init; } = BotStyle.Steady.Name;

    public int Runs { get; init; }

    /// <summary>Runs that reached their placements within the time allowed.</summary>
    public int Finished { get; init; }

    public double FinishedShare => Runs == 0 ? 0 : (double)Finished / Runs;

    /// <summary>Minutes to the last placement over the finished runs (median, 10th and 90th percentile); NaN without any.</summary>
    public double MinutesMedian { get; init; } = double.NaN;

    public double MinutesLow { get; init; } = double.NaN;

    public double MinutesHigh { get; init; } = double.NaN;

    /// <summary>Share of the time with nothing to do: the mean over the runs and the worst tenth.</summary>
    public double IdleShare { get; init; }

    public double IdleShareHigh { get; init; }

    /// <summary>The median over the runs of their longest stretch with nothing to do, in seconds.</summary>
    public double LongestIdleSeconds { get; init; }

    /// <summary>Stored mana over price, the median over every sample of every run (a price of 0 counts as plenty).</summary>
    public double ManaOverPrice { get; init; }

    /// <summary>Share of the samples in which the stored mana covered ten prices or more: condensing no longer a choice.</summary>
    public double RichShare { get; init; }

    /// <summary>Share of the samples in which the stored mana did not cover the price.</summary>
    public double ShortShare { get; init; }

    public double Condenses { get; init; }

    public double Merges { get; init; }

    public double Trashed { get; init; }

    public double HeldAway { get; init; }

    public double BurntOut { get; init; }

    /// <summary>The end panel's three values, the median of each over the finished runs; NaN without any.</summary>
    public double PerConjureMedian { get; init; } = double.NaN;

    public double TotalManaMedian { get; init; } = double.NaN;

    public double ImpurityMedian { get; init; } = double.NaN;

    /// <summary>Stored mana and price minute by minute.</summary>
    public IReadOnlyList<CurvePoint> Curve { get; init; } = [];
}
