namespace Manaweave.Server.Leaderboards;

/// <summary>A row of the PostgreSQL write: a stored value (<see cref="StartKey"/> null) or a bucket that wants upkeep (<see cref="Value"/> null).</summary>
public sealed record StoredOrUpkeep(string Board, double? Value, byte[]? StartKey);
