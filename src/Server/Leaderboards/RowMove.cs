namespace Manaweave.Server.Leaderboards;

/// <summary>A board's row that changed place in rank order: no <see cref="From"/> for a new row, no <see cref="To"/> for a removed one.</summary>
public readonly record struct RowMove(string Board, RankPoint? From, RankPoint? To);
