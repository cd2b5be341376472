namespace Manaweave.Server.Leaderboards;

/// <summary>A neighbouring bucket: its key and its players.</summary>
public sealed record BucketNeighbour(byte[] StartKey, long Count);
