namespace Manaweave.Server.Leaderboards;

/// <summary>The buckets a moved row leaves and enters (null: no old place, or the board has no bucket yet).</summary>
public sealed record BucketPair(byte[]? FromKey, byte[]? ToKey);
