using Manaweave.Server.Storage;

namespace Manaweave.Server.Leaderboards;

/// <summary>
/// Ranks on PostgreSQL through a function kept in the database: the same sum as
/// <see cref="RankBuckets.RankAsync"/> (the buckets before the player's own, then the rows ahead
/// inside it), planned once per connection, so that a player's own place (session, row, keys
/// and rank) is one statement and one round trip.
/// </summary>
public static class PostgresRankRead
{
    public const string Function = "manaweave_rank_v1";

    /// <summary>The rows ranked before the point, or null when the board has no bucket. Stable: it reads the calling statement's snapshot.</summary>
    public static readonly string Definition = $$"""
        CREATE OR REPLACE FUNCTION {{Function}}(p_board text, p_value double precision, p_updated bigint, p_user bigint) RETURNS bigint
        LANGUAGE plpgsql STABLE AS $fn$
        DECLARE
            b record;
            before bigint;
        BEGIN
            SELECT k.start_key, k.start_value, k.start_updated, k.start_user INTO b FROM rank_buckets k
            WHERE k.board = p_board AND k.start_key <= {{PostgresStatisticWrite.KeyFunction}}(p_value, p_updated, p_user)
            ORDER BY k.start_key DESC LIMIT 1;
            IF NOT FOUND THEN
                RETURN NULL;
            END IF;
            SELECT COALESCE(SUM(k.count), 0) INTO before FROM rank_buckets k WHERE k.board = p_board AND k.start_key < b.start_key;
            IF b.start_value > p_value THEN
                -- The bucket's first value from its start, the values between it and the player's, and all the player's earlier ties.
                before := before
                    + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value = b.start_value AND (s.updated, s.user_id) >= (b.start_updated, b.start_user))
                    + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value < b.start_value AND s.value > p_value)
                    + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value = p_value AND (s.updated, s.user_id) < (p_updated, p_user));
            ELSE
                -- The bucket starts among the player's ties: the ones from its start to the player.
                before := before
                    + (SELECT COUNT(*) FROM statistics s WHERE s.board = p_board AND s.value = p_value
                       AND (s.updated, s.user_id) >= (b.start_updated, b.start_user) AND (s.updated, s.user_id) < (p_updated, p_user));
            END IF;
            RETURN before;
        END
        $fn$
        """;

    public static async Task<long?> RankAsync(BackendDb db, string board, RankPoint p, CancellationToken ct)
    {
        var q = new SqlText();
        q.Add($"SELECT {Function}({q.P(board)}, {q.P(p.Value)}, {q.P(p.Updated)}, {q.P(p.UserId)}) AS before");
        return (await q.RowsAsync(db, ct))[0].As<RowsBefore>()[0].Before;
    }

    /// <summary>The session's user, its row on the board (with its keys when asked) and its rank; null when there is no such session.</summary>
    public static async Task<OwnPlace?> OwnPlaceAsync(BackendDb db, string board, string tokenHash, long now, bool withKeys, CancellationToken ct)
    {
        var q = new SqlText();
        q.Add($"SELECT se.user_id AS owner_id, st.board, st.user_id, st.value, st.updated, {(withKeys ? "usr.keys_json" : "NULL")} AS keys_json, " +
            $"CASE WHEN st.user_id IS NULL THEN NULL ELSE {Function}(st.board, st.value, st.updated, st.user_id) END AS place_rank " +
            "FROM sessions se JOIN users usr ON usr.id = se.user_id " +
            $"LEFT JOIN statistics st ON st.board = {q.P(board)} AND st.user_id = se.user_id " +
            $"WHERE se.token_hash = {q.P(tokenHash)} AND se.expires > {q.P(now)}");
        return (await q.RowsAsync(db, ct))[0].FirstOrDefault<OwnPlace>();
    }
}
