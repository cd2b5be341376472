namespace Manaweave.Contracts.Leaderboards;

/// <summary>Rows of a board in rank order, best first.</summary>
public sealed record BoardResultsAnswer(string StatisticName, int Version, List<RankingRow> Results);
