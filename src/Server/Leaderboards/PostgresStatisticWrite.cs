using Manaweave.Contracts.Leaderboards;
using Manaweave.Server.Storage;

namespace Manaweave.Server.Leaderboards;

/// <summary>
/// A statistic write on PostgreSQL as one call of a function kept in the database: the user's rows
/// locked in board order, the board's shared upkeep lock, the rows written and the bucket counts
/// moved, all in one round trip and one transaction that commits with the call. It does what
/// <see cref="LeaderboardStore"/> and <see cref="RankBuckets.ApplyAsync"/> do on SQLite, statement
/// for statement; only the round trips between them are gone (a write held its row and bucket
/// locks across four of them, which is what bounded writes per second).
/// </summary>
public static class PostgresStatisticWrite
{
    /// <summary>Named with its version: an instance of another version calls its own.</summary>
    public const string Function = "manaweave_write_statistics_v1";

    /// <summary>
    /// Turns a place into bytes that sort as the ranking does: higher value first, then earlier
    /// updated, then lower user id. A value of 2.0 starts with 3FFFFFFFFFFFFFFF and 1.0 with
    /// 400FFFFFFFFFFFFF, so 2.0 comes first; flipping the sign bit of the two integers puts
    /// negative ones before positive ones in byte order, and -0 is folded into 0 so that both give
    /// one key. Bucket starts in rank_buckets are compared with freshly computed keys, here and in
    /// PostgresRankRead, so a change to the result would send rows to the wrong buckets unless the
    /// stored keys change too.
    /// </summary>
    public const string KeyFunction = "manaweave_rank_key_v1";

    /// <summary>Made (or replaced) at every start, before the service takes requests.</summary>
    public static readonly string[] Definitions =
    [
        // RankPoint.Key() in SQL: the same 24 bytes, compared as bytea in the same order.
        $"""
        CREATE OR REPLACE FUNCTION {KeyFunction}(v double precision, updated bigint, user_id bigint) RETURNS bytea
        LANGUAGE sql IMMUTABLE STRICT PARALLEL SAFE AS $$
          SELECT int8send(CASE WHEN bits >= 0 THEN ~(bits | x'8000000000000000'::bit(64)::bigint) ELSE bits END)
              || int8send(updated # x'8000000000000000'::bit(64)::bigint)
              || int8send(user_id # x'8000000000000000'::bit(64)::bigint)
          FROM (SELECT ('x' || encode(float8send(CASE WHEN v = 0 THEN 0::double precision ELSE v END), 'hex'))::bit(64)::bigint AS bits) b
        $$
        """,
        $$"""
        CREATE OR REPLACE FUNCTION {{Function}}(
            p_user bigint, p_token_hash text, p_boards text[], p_values double precision[], p_overwrite boolean, p_now bigint,
            p_lock_class integer, p_locks integer[], p_split_above bigint, p_merge_below bigint, p_merge_step bigint)
        RETURNS TABLE (out_board text, out_value double precision, out_start bytea)
        LANGUAGE plpgsql AS $fn$
        DECLARE
            n integer := cardinality(p_boards);
            old_value double precision[] := array_fill(NULL::double precision, ARRAY[n]);
            old_updated bigint[] := array_fill(NULL::bigint, ARRAY[n]);
            first_key bytea := {{KeyFunction}}(1.7976931348623157e308, x'8000000000000000'::bit(64)::bigint, x'8000000000000000'::bit(64)::bigint);
            move_board text[] := '{}';
            move_key bytea[] := '{}';
            move_delta bigint[] := '{}';
            need_first text[] := '{}';
            r record;
            i integer;
            v double precision;
            next_value double precision;
            next_updated bigint;
            from_key bytea;
            to_key bytea;
            free_stripe integer;
            total bigint;
        BEGIN
            IF p_user = 0 THEN
                -- The user of the session, in the same round trip; no rows at all when there is none.
                SELECT u.id INTO p_user FROM sessions s JOIN users u ON u.id = s.user_id
                WHERE s.token_hash = p_token_hash AND s.expires > p_now;
                IF p_user IS NULL THEN
                    RETURN;
                END IF;
            END IF;
            -- The user's rows in board name order (the boards come sorted), as every writer locks them.
            FOR r IN SELECT s.board, s.value, s.updated FROM statistics s
                     WHERE s.user_id = p_user AND s.board = ANY (p_boards) ORDER BY s.board COLLATE "C" FOR UPDATE LOOP
                i := array_position(p_boards, r.board::text);
                old_value[i] := r.value;
                old_updated[i] := r.updated;
            END LOOP;
            -- No bucket bound moves while this write moves counts (upkeep holds the exclusive lock).
            FOR i IN 1 .. n LOOP
                PERFORM pg_advisory_xact_lock_shared(p_lock_class, p_locks[i]);
            END LOOP;

            FOR i IN 1 .. n LOOP
                v := p_values[i];
                from_key := NULL;
                to_key := NULL;
                IF old_updated[i] IS NULL THEN
                    INSERT INTO statistics (board, user_id, value, updated) VALUES (p_boards[i], p_user, v, p_now)
                    ON CONFLICT (board, user_id) DO NOTHING;
                    IF NOT FOUND THEN
                        -- Another writer inserted it first: the caller starts again.
                        RAISE EXCEPTION 'statistic % of user % was inserted by another writer first', p_boards[i], p_user
                            USING ERRCODE = 'serialization_failure';
                    END IF;
                    out_board := p_boards[i]; out_value := v; out_start := NULL;
                    RETURN NEXT;
                    next_value := v;
                    next_updated := p_now;
                ELSE
                    -- The updated time moves only when the value changes: re-sending a value keeps the place among ties.
                    IF p_overwrite THEN
                        next_value := v;
                        next_updated := CASE WHEN v <> old_value[i] THEN p_now ELSE old_updated[i] END;
                    ELSIF v > old_value[i] THEN
                        next_value := v;
                        next_updated := p_now;
                    ELSE
                        next_value := old_value[i];
                        next_updated := old_updated[i];
                    END IF;
                    out_board := p_boards[i]; out_value := next_value; out_start := NULL;
                    RETURN NEXT;
                    CONTINUE WHEN float8send(next_value) = float8send(old_value[i]) AND next_updated = old_updated[i];
                    UPDATE statistics s SET value = next_value, updated = next_updated WHERE s.board = p_boards[i] AND s.user_id = p_user;
                    CONTINUE WHEN next_value = old_value[i] AND next_updated = old_updated[i];
                    SELECT b.start_key INTO from_key FROM rank_buckets b
                    WHERE b.board = p_boards[i] AND b.start_key <= {{KeyFunction}}(old_value[i], old_updated[i], p_user)
                    ORDER BY b.start_key DESC LIMIT 1;
                END IF;
                SELECT b.start_key INTO to_key FROM rank_buckets b
                WHERE b.board = p_boards[i] AND b.start_key <= {{KeyFunction}}(next_value, next_updated, p_user)
                ORDER BY b.start_key DESC LIMIT 1;
                IF to_key IS NULL THEN
                    -- The board's first row: its first bucket is made below.
                    to_key := first_key;
                    need_first := need_first || p_boards[i];
                END IF;
                CONTINUE WHEN from_key = to_key;
                IF from_key IS NOT NULL THEN
                    move_board := move_board || p_boards[i]; move_key := move_key || from_key; move_delta := move_delta || (-1)::bigint;
                END IF;
                move_board := move_board || p_boards[i]; move_key := move_key || to_key; move_delta := move_delta || 1::bigint;
            END LOOP;

            -- Counts in ascending (board, key) order for every writer: no two wait on each other in a circle.
            FOR r IN SELECT m.b, m.k, SUM(m.d)::bigint AS d FROM unnest(move_board, move_key, move_delta) AS m(b, k, d)
                     GROUP BY m.b, m.k HAVING SUM(m.d) <> 0 ORDER BY m.b COLLATE "C", m.k LOOP
                IF r.b = ANY (need_first) THEN
                    INSERT INTO rank_buckets (board, start_key, start_value, start_updated, start_user, stripe, count)
                    VALUES (r.b, first_key, 1.7976931348623157e308, x'8000000000000000'::bit(64)::bigint, x'8000000000000000'::bit(64)::bigint, 0, 0)
                    ON CONFLICT (board, start_key, stripe) DO NOTHING;
                    need_first := array_remove(need_first, r.b);
                END IF;
                -- A stripe no other open transaction holds, or a new stripe when every one is held.
                SELECT b.stripe INTO free_stripe FROM rank_buckets b
                WHERE b.board = r.b AND b.start_key = r.k ORDER BY b.stripe LIMIT 1 FOR UPDATE SKIP LOCKED;
                IF FOUND THEN
                    UPDATE rank_buckets b SET count = b.count + r.d WHERE b.board = r.b AND b.start_key = r.k AND b.stripe = free_stripe;
                ELSE
                    INSERT INTO rank_buckets (board, start_key, start_value, start_updated, start_user, stripe, count)
                    SELECT b.board, b.start_key, b.start_value, b.start_updated, b.start_user, 1 + floor(random() * 2147483646)::integer, r.d
                    FROM rank_buckets b WHERE b.board = r.b AND b.start_key = r.k LIMIT 1
                    ON CONFLICT DO NOTHING;
                    IF NOT FOUND THEN
                        RAISE EXCEPTION 'rank bucket of board % is missing', r.b;
                    END IF;
                END IF;
                SELECT COALESCE(SUM(b.count), 0) INTO total FROM rank_buckets b WHERE b.board = r.b AND b.start_key = r.k;
                IF (r.d > 0 AND total > p_split_above) OR (r.d < 0 AND total < p_merge_below AND total % p_merge_step = 0) THEN
                    out_board := r.b; out_value := NULL; out_start := r.k;
                    RETURN NEXT;
                END IF;
            END LOOP;
        END
        $fn$
        """,
    ];

    /// <summary>
    /// Writes the values (boards in name order) of the user, or of the session whose stored token
    /// is <paramref name="tokenHash"/> when <paramref name="userId"/> is 0, and moves the counts;
    /// the stored values and the buckets that want upkeep, or null when there is no such session.
    /// A concurrent first insert or a deadlock throws, for the caller to start again.
    /// </summary>
    public static async Task<(List<StatisticValue> Stored, List<(string Board, byte[] Start)> Maintain)?> WriteAsync(
        BackendDb db, RankBuckets buckets, long userId, string tokenHash, List<string> boards, IReadOnlyDictionary<string, double> values,
        bool overwrite, long now, CancellationToken ct)
    {
        var q = new SqlText();
        q.Add($"SELECT out_board AS board, out_value AS value, out_start AS start_key FROM {Function}(" +
            $"{q.P(userId)}, {q.P(tokenHash)}, {q.P(boards.ToArray())}, {q.P(boards.Select(b => values[b]).ToArray())}, {q.P(overwrite)}, {q.P(now)}, " +
            $"{q.P(RankBuckets.LockClass)}, {q.P(boards.Select(RankBuckets.LockOf).ToArray())}, " +
            $"{q.P((long)buckets.SplitAbove)}, {q.P((long)buckets.MergeBelow)}, {q.P((long)buckets.MergeStep)})");
        var rows = (await q.RowsAsync(db, ct))[0].As<WriteOutcome>();
        if (rows.Count == 0)
        {
            return null;
        }
        var stored = rows.Where(r => r.StartKey is null).Select(r => new StatisticValue(r.Board, r.Value!.Value, LeaderboardStore.CurrentVersion)).ToList();
        var maintain = rows.Where(r => r.StartKey is not null).Select(r => (r.Board, r.StartKey!)).ToList();
        return (stored, maintain);
    }

    /// <summary>A row of the write function's answer: a value it stored (no <see cref="StartKey"/>) or a bucket that wants upkeep (no <see cref="Value"/>).</summary>
    private sealed record WriteOutcome(string Board, double? Value, byte[]? StartKey);
}
