namespace Manaweave.Server.Leaderboards;

/// <summary>The rank buckets a write made inside a caller's transaction left for upkeep once it commits (<see cref="LeaderboardStore.UpkeepAsync"/>).</summary>
public sealed record BoardUpkeep(List<(string Board, byte[] Start)> Buckets);
