using System.Text;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Leaderboards;

/// <summary>
/// A board's rank order cut into buckets, kept in the database so every instance reads the same
/// numbers. A bucket covers the rows from its start key up to the next bucket's start and holds
/// their count; a rank is the sum of the buckets before the player's own plus the rows ahead of
/// the player inside it. Counts change in the transaction that moves the row, by atomic
/// increments. Bucket bounds move only in a separate maintenance transaction (split a bucket
/// grown past <see cref="SplitAbove"/>, merge a small one into a neighbour). On PostgreSQL a
/// writer holds a shared advisory lock of the board while it touches counts and maintenance holds
/// the exclusive one, so bounds never move under a writer; on SQLite the single writer covers both.
/// </summary>
/// <remarks>
/// A bucket's count may be split over several rows ("stripes", told apart by a number): on
/// PostgreSQL a writer adds to a stripe no other open transaction holds, and makes a new stripe
/// when every one is held, so writers landing in one bucket (every new player's zero lands in the
/// last) never queue on one row. A bucket's players are the sum of its stripes; upkeep folds them
/// back into one row. SQLite has one writer at a time and one stripe per bucket.
/// </remarks>
public class RankBuckets(int splitAbove = 2048)
{
    /// <summary>Sizes for boards of millions: a rank counts at most this many rows of its own bucket.</summary>
    public static RankBuckets Default { get; } = new();

    /// <summary>A bucket is cut in halves when it grows past this.</summary>
    public int SplitAbove { get; } = splitAbove;

    /// <summary>A bucket below this joins a neighbour when the two fit in half of <see cref="SplitAbove"/>.</summary>
    public int MergeBelow { get; } = Math.Max(1, splitAbove / 8);

    /// <summary>A shrinking bucket asks for upkeep at every this many players lost, not at each.</summary>
    public int MergeStep => Math.Max(1, MergeBelow / 8);

    /// <summary>Bucket size when the buckets are built from existing rows.</summary>
    public int BuildSize { get; } = Math.Max(1, splitAbove / 2);

    // Key space of the two-number advisory locks; the schema lock uses the one-number space.
    internal const int LockClass = 0x4D57_5242;
    public const string Table = "rank_buckets";

    // A bucket's start and its players, all stripes together (the columns of a Bucket).
    private const string BucketStartColumns = "start_key, start_value, start_updated, start_user";
    private const string BucketColumns = BucketStartColumns + ", SUM(count) AS count";

    /// <summary>
    /// Creates the bucket table when it is missing and fills it from the rows already stored. A
    /// table of an older layout (without stripes) is dropped and built anew: the buckets hold
    /// nothing that the statistics do not.
    /// </summary>
    public async Task EnsureAsync(BackendDb db, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        var probe = new SqlText().Add(pg
            ? $"SELECT CASE WHEN to_regclass('{Table}') IS NULL THEN 0 ELSE 1 END AS present, (SELECT COUNT(*) FROM information_schema.columns WHERE table_name = '{Table}' AND column_name = 'stripe') AS striped"
            : $"SELECT (SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = '{Table}') AS present, (SELECT COUNT(*) FROM pragma_table_info('{Table}') WHERE name = 'stripe') AS striped");
        var found = (await probe.RowsAsync(db, ct))[0].As<TableShape>()[0];
        if (pg)
        {
            foreach (var definition in PostgresStatisticWrite.Definitions.Append(PostgresRankRead.Definition))
            {
                await new SqlText().Add(definition).ExecuteAsync(db, ct);
            }
        }
        if (found.Present != 0 && found.Striped != 0)
        {
            return;
        }
        // Inside the schema step's transaction when there is one.
        await using var tx = db.Database.CurrentTransaction is null ? await db.Database.BeginTransactionAsync(ct) : null;
        if (found.Present != 0)
        {
            await new SqlText().Add($"DROP TABLE {Table}").ExecuteAsync(db, ct);
        }
        await new SqlText().Add(pg
            ? $"CREATE TABLE {Table} (board varchar(64) NOT NULL, start_key bytea NOT NULL, start_value double precision NOT NULL, start_updated bigint NOT NULL, start_user bigint NOT NULL, stripe integer NOT NULL, count bigint NOT NULL, PRIMARY KEY (board, start_key, stripe))"
            : $"CREATE TABLE {Table} (board TEXT NOT NULL, start_key BLOB NOT NULL, start_value REAL NOT NULL, start_updated INTEGER NOT NULL, start_user INTEGER NOT NULL, stripe INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (board, start_key, stripe)) WITHOUT ROWID")
            .ExecuteAsync(db, ct);
        var starts = await new SqlText().Add(
            $"SELECT board, value, updated, user_id, n, total FROM (SELECT board, value, updated, user_id, ROW_NUMBER() OVER (PARTITION BY board ORDER BY value DESC, updated, user_id) - 1 AS n, COUNT(*) OVER (PARTITION BY board) AS total FROM statistics) t WHERE n % {BuildSize} = 0")
            .RowsAsync(db, ct);
        foreach (var chunk in starts[0].As<StartingRow>().Chunk(200))
        {
            var insert = new SqlText();
            foreach (var row in chunk)
            {
                var start = row.N == 0 ? RankPoint.First : new RankPoint(row.Value, row.Updated, row.UserId);
                AddInsert(insert, row.Board, start, Math.Min(BuildSize, row.Total - row.N), onConflictNothing: false);
            }
            await insert.ExecuteAsync(db, ct);
        }
        if (tx is not null)
        {
            await tx.CommitAsync(ct);
        }
    }

    /// <summary>
    /// The number of rows ranked before <paramref name="p"/> on <paramref name="board"/>, or null
    /// when the board has no bucket. One statement, so it reads one state of the database.
    /// </summary>
    public async Task<long?> RankAsync(BackendDb db, string board, RankPoint p, CancellationToken ct)
    {
        if (db.Database.IsNpgsql())
        {
            return await PostgresRankRead.RankAsync(db, board, p, ct);
        }
        var q = new SqlText();
        var b = q.P(board);
        var v = q.P(p.Value);
        var min = q.P(long.MinValue);
        var u = q.P(p.Updated);
        q.Add(
            $"WITH b AS (SELECT start_key, start_value, start_updated, start_user FROM {Table} WHERE board = {b} AND start_key <= {q.P(p.Key())} ORDER BY start_key DESC LIMIT 1) " +
            // None when the board has no bucket yet.
            "SELECT CASE WHEN EXISTS (SELECT 1 FROM b) THEN " +
            $"(SELECT COALESCE(SUM(count), 0) FROM {Table} WHERE board = {b} AND start_key < (SELECT start_key FROM b)) " +
            // Rows of the bucket's first value, when that value is better than the player's.
            // (The value is null, so the range empty, when the bucket starts among the player's ties. The plain
            // "updated" bounds repeat the row comparisons so that SQLite takes them as the index range.)
            $"+ (SELECT COUNT(*) FROM statistics WHERE board = {b} AND value = (SELECT CASE WHEN start_value > {v} THEN start_value END FROM b) AND updated >= (SELECT start_updated FROM b) AND (updated, user_id) >= ((SELECT start_updated FROM b), (SELECT start_user FROM b))) " +
            // Values between the bucket's first and the player's.
            $"+ (SELECT COUNT(*) FROM statistics WHERE board = {b} AND value < (SELECT start_value FROM b) AND value > {v}) " +
            // The player's ties updated earlier, from the bucket's start on.
            $"+ (SELECT COUNT(*) FROM statistics WHERE board = {b} AND value = {v} AND updated <= {u} AND (updated, user_id) < ({u}, {q.P(p.UserId)}) " +
            $"AND updated >= (SELECT CASE WHEN start_value = {v} THEN start_updated ELSE {min} END FROM b) " +
            $"AND (updated, user_id) >= ((SELECT CASE WHEN start_value = {v} THEN start_updated ELSE {min} END FROM b), (SELECT CASE WHEN start_value = {v} THEN start_user ELSE {min} END FROM b))) END AS before");
        return (await q.RowsAsync(db, ct))[0].As<RowsBefore>()[0].Before;
    }

    /// <summary>
    /// Moves the counts for rows that changed place, inside the caller's transaction. The caller's
    /// own statements in <paramref name="batch"/> go first in the same round trip; when
    /// <paramref name="accept"/> refuses their results nothing more is done and null comes back.
    /// Otherwise: the buckets that want maintenance once the transaction has committed.
    /// </summary>
    public async Task<List<(string Board, byte[] Start)>?> ApplyAsync(BackendDb db, SqlText batch, IReadOnlyList<RowMove> moves,
        Func<List<SqlResult>, bool> accept, CancellationToken ct)
    {
        if (batch.IsEmpty && moves.Count == 0)
        {
            return [];
        }
        var pg = db.Database.IsNpgsql();
        var own = batch.Count;
        var boards = moves.Select(m => m.Board).Distinct().Order(StringComparer.Ordinal).ToList();
        if (pg)
        {
            // In name order, as every writer takes them.
            foreach (var board in boards)
            {
                batch.Add($"SELECT 1 FROM pg_advisory_xact_lock_shared({batch.P(LockClass)}, {batch.P(LockOf(board))})");
            }
        }
        foreach (var m in moves)
        {
            batch.Add($"SELECT {BucketOf(batch, m.Board, m.From)} AS from_key, {BucketOf(batch, m.Board, m.To)} AS to_key");
        }
        var all = await batch.RowsAsync(db, ct);
        if (!accept(all.GetRange(0, own)))
        {
            return null;
        }
        var found = all.GetRange(own, all.Count - own);
        var first = RankPoint.First.Key();
        var deltas = new Dictionary<(string Board, string Start), (byte[] Start, long Delta)>();
        var needFirst = new HashSet<string>();
        for (var i = 0; i < moves.Count; i++)
        {
            var pair = found[(pg ? boards.Count : 0) + i].As<MoveBuckets>()[0];
            var from = pair.FromKey;
            var to = pair.ToKey;
            if (moves[i].To is not null && to is null)
            {
                // The board's first row: its first bucket is made here.
                to = first;
                needFirst.Add(moves[i].Board);
            }
            if (from is not null && to is not null && from.AsSpan().SequenceEqual(to))
            {
                continue;
            }
            Add(deltas, moves[i].Board, from, -1);
            Add(deltas, moves[i].Board, to, +1);
        }
        var changes = deltas.Where(d => d.Value.Delta != 0)
            .OrderBy(d => d.Key.Board, StringComparer.Ordinal).ThenBy(d => d.Key.Start, StringComparer.Ordinal).ToList();
        if (changes.Count == 0)
        {
            return [];
        }

        // Ascending (board, key) order for every writer: two writers never wait on each other's buckets in a circle.
        var update = new SqlText();
        var updates = new List<(string Board, byte[] Start, long Delta, int Result)>();
        var results = 0;
        foreach (var (key, (start, delta)) in changes)
        {
            if (needFirst.Remove(key.Board))
            {
                AddInsert(update, key.Board, RankPoint.First, 0, onConflictNothing: true);
                results++;
            }
            AddCountMove(update, key.Board, start, delta, pg);
            updates.Add((key.Board, start, delta, results++));
        }
        var counted = await update.RowsAsync(db, ct);
        var maintain = new List<(string, byte[])>();
        foreach (var (board, start, delta, result) in updates)
        {
            var moved = counted[result].As<CountChange>();
            if (moved.Count != 1 || moved[0].Done != 1)
            {
                throw new InvalidOperationException($"rank bucket of board {board} is missing");
            }
            var count = moved[0].Total;
            if ((delta > 0 && count > SplitAbove) || (delta < 0 && count < MergeBelow && count % MergeStep == 0))
            {
                maintain.Add((board, start));
            }
        }
        return maintain;
    }

    /// <summary>Splits or merges one bucket in its own transaction (after the writer's commit).</summary>
    public virtual async Task MaintainAsync(BackendDb db, string board, byte[] start, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        var read = new SqlText();
        if (pg)
        {
            // Upkeep only moves bucket bounds, never a player's value or a count's total, so its commit
            // need not wait for the disk while the board's writers wait for it: a lost upkeep leaves the
            // buckets as they were, and every later write's commit flushes the log past it anyway.
            read.Add($"SELECT 1 FROM pg_advisory_xact_lock({read.P(LockClass)}, {read.P(LockOf(board))}), set_config('synchronous_commit', 'off', true)");
        }
        var b = read.P(board);
        var k = read.P(start);
        read.Add($"SELECT {BucketColumns} FROM {Table} WHERE board = {b} AND start_key = {k} GROUP BY {BucketStartColumns}");
        read.Add($"SELECT {BucketColumns} FROM {Table} WHERE board = {b} AND start_key = (SELECT start_key FROM {Table} WHERE board = {b} AND start_key < {k} ORDER BY start_key DESC LIMIT 1) GROUP BY {BucketStartColumns}");
        read.Add($"SELECT {BucketColumns} FROM {Table} WHERE board = {b} AND start_key = (SELECT start_key FROM {Table} WHERE board = {b} AND start_key > {k} ORDER BY start_key LIMIT 1) GROUP BY {BucketStartColumns}");
        var found = await read.RowsAsync(db, ct);
        var offset = pg ? 1 : 0;
        if (found[offset].FirstOrDefault<Bucket>() is { } bucket)
        {
            if (bucket.Count > SplitAbove)
            {
                await SplitAsync(db, board, start, bucket.Start, bucket.Count, ct);
            }
            else if (bucket.Count < MergeBelow)
            {
                await MergeAsync(db, board, start, bucket.Count, found[offset + 1].FirstOrDefault<Bucket>(), found[offset + 2].FirstOrDefault<Bucket>(), ct);
            }
        }
        await tx.CommitAsync(ct);
    }

    private async Task SplitAsync(BackendDb db, string board, byte[] start, RankPoint from, long count, CancellationToken ct)
    {
        var half = count / 2;
        var q = new SqlText();
        q.Add($"SELECT value, updated, user_id FROM statistics WHERE board = {q.P(board)} AND value = {q.P(from.Value)} AND (updated, user_id) >= ({q.P(from.Updated)}, {q.P(from.UserId)}) ORDER BY updated, user_id LIMIT 1 OFFSET {q.P(half)}");
        var cut = First((await q.RowsAsync(db, ct))[0].As<RankPoint>());
        if (cut is null)
        {
            // Fewer ties of the first value than half the bucket: the cut lies among lower values.
            var t = new SqlText();
            t.Add($"SELECT COUNT(*) FROM (SELECT 1 FROM statistics WHERE board = {t.P(board)} AND value = {t.P(from.Value)} AND (updated, user_id) >= ({t.P(from.Updated)}, {t.P(from.UserId)}) LIMIT {t.P(half)}) ties");
            var ties = (await t.RowsAsync(db, ct))[0].Scalar<long>();
            var lower = new SqlText();
            lower.Add($"SELECT value, updated, user_id FROM statistics WHERE board = {lower.P(board)} AND value < {lower.P(from.Value)} ORDER BY value DESC, updated, user_id LIMIT 1 OFFSET {lower.P(half - ties)}");
            cut = First((await lower.RowsAsync(db, ct))[0].As<RankPoint>());
        }
        if (cut is not { } at)
        {
            return;
        }
        // The bucket's stripes fold into one row of the first half; the second half starts at the cut.
        var write = new SqlText();
        write.Add($"DELETE FROM {Table} WHERE board = {write.P(board)} AND start_key = {write.P(start)} RETURNING count");
        AddInsert(write, board, from, half, onConflictNothing: false);
        AddInsert(write, board, at, count - half, onConflictNothing: false);
        await write.RowsAsync(db, ct);
    }

    private async Task MergeAsync(BackendDb db, string board, byte[] start, long count, Bucket? before, Bucket? after, CancellationToken ct)
    {
        var limit = SplitAbove / 2;
        byte[] keep, drop;
        if (before is not null && before.Count + count <= limit)
        {
            (keep, drop) = (before.StartKey, start);
        }
        else if (after is not null && after.Count + count <= limit)
        {
            (keep, drop) = (start, after.StartKey);
        }
        else
        {
            return;
        }
        // Both buckets' stripes fold into one row that keeps the first bucket's start.
        var read = new SqlText();
        read.Add($"SELECT {BucketColumns} FROM {Table} WHERE board = {read.P(board)} AND start_key = {read.P(keep)} GROUP BY {BucketStartColumns}");
        read.Add($"SELECT SUM(count) FROM {Table} WHERE board = {read.P(board)} AND start_key = {read.P(drop)}");
        var found = await read.RowsAsync(db, ct);
        var kept = found[0].As<Bucket>()[0];
        var moved = found[1].Scalar<long>();
        var write = new SqlText();
        write.Add($"DELETE FROM {Table} WHERE board = {write.P(board)} AND start_key IN ({write.P(keep)}, {write.P(drop)}) RETURNING count");
        AddInsert(write, board, kept.Start, kept.Count + moved, onConflictNothing: false);
        await write.RowsAsync(db, ct);
    }

    /// <summary>
    /// Adds <paramref name="delta"/> to one stripe of the bucket. On PostgreSQL: to a stripe no
    /// other open transaction holds, or to a new stripe when all are held; answers whether a
    /// stripe took it and about how many players the bucket has now.
    /// </summary>
    private static void AddCountMove(SqlText q, string board, byte[] start, long delta, bool pg)
    {
        var b = q.P(board);
        var k = q.P(start);
        var d = q.P(delta);
        if (!pg)
        {
            q.Add($"UPDATE {Table} SET count = count + {d} WHERE board = {b} AND start_key = {k} AND stripe = 0 RETURNING 1 AS done, count AS total");
            return;
        }
        q.Add(
            $"WITH free AS (SELECT stripe FROM {Table} WHERE board = {b} AND start_key = {k} ORDER BY stripe LIMIT 1 FOR UPDATE SKIP LOCKED), " +
            $"moved AS (UPDATE {Table} r SET count = r.count + {d} FROM free WHERE r.board = {b} AND r.start_key = {k} AND r.stripe = free.stripe RETURNING 1), " +
            $"added AS (INSERT INTO {Table} (board, start_key, start_value, start_updated, start_user, stripe, count) " +
            $"SELECT board, start_key, start_value, start_updated, start_user, {q.P(Random.Shared.Next(1, int.MaxValue))}, {d} FROM {Table} " +
            $"WHERE board = {b} AND start_key = {k} AND NOT EXISTS (SELECT 1 FROM free) LIMIT 1 ON CONFLICT DO NOTHING RETURNING 1) " +
            $"SELECT (SELECT COUNT(*) FROM moved) + (SELECT COUNT(*) FROM added) AS done, " +
            $"(SELECT COALESCE(SUM(count), 0) FROM {Table} WHERE board = {b} AND start_key = {k}) + {d} AS total");
    }

    private static RankPoint? First(List<RankPoint> rows) => rows.Count > 0 ? rows[0] : null;

    private static string BucketOf(SqlText q, string board, RankPoint? p) => p is { } point
        ? $"(SELECT start_key FROM {Table} WHERE board = {q.P(board)} AND start_key <= {q.P(point.Key())} ORDER BY start_key DESC LIMIT 1)"
        : "NULL";

    private static void Add(Dictionary<(string, string), (byte[], long)> deltas, string board, byte[]? start, long delta)
    {
        if (start is null)
        {
            return;
        }
        var id = (board, Convert.ToHexString(start));
        deltas[id] = deltas.TryGetValue(id, out var d) ? (start, d.Item2 + delta) : (start, delta);
    }

    private static void AddInsert(SqlText q, string board, RankPoint start, long count, bool onConflictNothing) =>
        q.Add($"INSERT INTO {Table} (board, start_key, start_value, start_updated, start_user, stripe, count) VALUES ({q.P(board)}, {q.P(start.Key())}, {q.P(start.Value)}, {q.P(start.Updated)}, {q.P(start.UserId)}, 0, {q.P(count)})" +
            (onConflictNothing ? " ON CONFLICT (board, start_key, stripe) DO NOTHING" : "") + " RETURNING count");

    /// <summary>A stable number per board name (the same in every instance), for the advisory locks.</summary>
    internal static int LockOf(string board)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(board))
        {
            hash = (hash ^ b) * 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Whether the bucket table is there, and whether it has stripes.</summary>
    private sealed record TableShape(long Present, long Striped);

    /// <summary>A stored row that starts a bucket when the buckets are built: its place, its number in rank order and its board's size.</summary>
    private sealed record StartingRow(string Board, double Value, long Updated, long UserId, long N, long Total);

    /// <summary>The start keys of the buckets a moved row leaves and enters (none: no old place, or the board has no bucket yet).</summary>
    private sealed record MoveBuckets(byte[]? FromKey, byte[]? ToKey);

    /// <summary>A count moved: whether a stripe took it, and about how many players the bucket has afterwards (near enough to decide upkeep).</summary>
    private sealed record CountChange(long Done, long Total);
}
