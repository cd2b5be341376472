namespace Manaweave.Server.Leaderboards;

/// <summary>A rank read from the buckets: the rows ranked before a place; none when the board has no bucket yet.</summary>
public sealed record RowsBefore(long? Before);
