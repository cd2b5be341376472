namespace Manaweave.Contracts.Leaderboards;

/// <summary>
/// Values for the current user, by statistic name. With <see cref="Overwrite"/> each value replaces
/// the stored one, also when lower; without it the higher of the two is kept.
/// </summary>
public sealed record StatisticsUpdateRequest(Dictionary<string, double> Statistics, bool Overwrite);
