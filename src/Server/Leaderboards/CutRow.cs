namespace Manaweave.Server.Leaderboards;

/// <summary>A row where a bucket is cut in two.</summary>
public sealed record CutRow(double Value, long Updated, long UserId);
