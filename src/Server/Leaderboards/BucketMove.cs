namespace Manaweave.Server.Leaderboards;

/// <summary>A row of a board that changed place: null <see cref="From"/> for a new row, null <see cref="To"/> for a removed one.</summary>
public readonly record struct BucketMove(string Board, RankPoint? From, RankPoint? To);
