namespace Manaweave.Server.Leaderboards;

/// <summary>
/// A session's user and that user's row on one board with its rank, read together on PostgreSQL;
/// the row's fields are null when the user has no value there (and the rank when the board has no bucket).
/// </summary>
public sealed record OwnPlace(long OwnerId, string? Board, long? UserId, double? Value, long? Updated, string? KeysJson, long? PlaceRank)
{
    public BoardRow? Row => Board is null ? null : new BoardRow(Board, UserId!.Value, Value!.Value, Updated!.Value, KeysJson);
}
