namespace Manaweave.Contracts.Leaderboards;

/// <summary>The stored values after an update, one per statistic named in the request.</summary>
public sealed record StatisticsAnswer(List<StatisticValue> Statistics);
