namespace Manaweave.Server.Leaderboards;

/// <summary>A first row of a bucket when the buckets are built: its place, its number in rank order and the board's size.</summary>
public sealed record BuildStart(string Board, double Value, long Updated, long UserId, long N, long Total);
