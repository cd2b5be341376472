namespace Manaweave.Server.Leaderboards;

/// <summary>A statistic row's place, as read for a write or a removal.</summary>
public sealed record StatisticPlace(string Board, double Value, long Updated);
