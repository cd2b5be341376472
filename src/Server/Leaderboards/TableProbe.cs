namespace Manaweave.Server.Leaderboards;

/// <summary>Whether the bucket table is there, and whether it has stripes.</summary>
public sealed record TableProbe(long Present, long Striped);
