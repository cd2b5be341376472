namespace Manaweave.Server.Leaderboards;

/// <summary>A statistic row, with its user's keys when they were asked for.</summary>
public sealed record BoardRow(string Board, long UserId, double Value, long Updated, string? KeysJson = null);
