namespace Manaweave.Server.Leaderboards;

/// <summary>The rows ranked before a point; null when the board has no bucket.</summary>
public sealed record RankBefore(long? Before);
