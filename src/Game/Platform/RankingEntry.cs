namespace Manaweave.Game.Platform;

/// <summary>One leaderboard row: rank from 0 (the best), the row's user with the keys asked for, and the value.</summary>
public sealed record RankingEntry(int Rank, BackendUser User, double Value);
