namespace Manaweave.Server.Leaderboards;

/// <summary>A count moved: whether a stripe took it, and the bucket's players afterwards (near enough to decide upkeep).</summary>
public sealed record CountMoved(long Done, long Total);
