namespace Manaweave.Contracts.Leaderboards;

/// <summary>A user's stored value on one board.</summary>
public sealed record StatisticValue(string StatisticName, double Value, int Version);
