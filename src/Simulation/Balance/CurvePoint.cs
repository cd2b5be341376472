namespace Manaweave.Simulation.Balance;

/// <summary>
/// Stored mana and condense price at one minute of a tier's runs: the median and the middle half
/// (quartiles) over the runs still going at that minute.
/// </summary>
internal sealed record CurvePoint(
    double Minute,
    int Runs,
    double ManaMedian,
    double ManaLow,
    double ManaHigh,
    double PriceMedian,
    double PriceLow,
    double PriceHigh,
    double PlacementsMedian);
