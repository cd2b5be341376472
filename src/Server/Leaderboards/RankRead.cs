namespace Manaweave.Server.Leaderboards;

/// <summary>A rank from the buckets: whether the board has a bucket, and the rows ranked before.</summary>
public sealed record RankRead(long Found, long Before);
