namespace Manaweave.Contracts.Leaderboards;

/// <summary>One board row. Rank 0 is the best; equal values rank the earlier update first, then the lower user id.</summary>
public sealed record RankingRow(int Rank, RankingUser User, double Value);
