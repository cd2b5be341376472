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
public class RankBuckets(int splitAbove = 2048)
{
    /// <summary>Sizes for boards of millions: a rank counts at most this many rows of its own bucket.</summary>
    public static RankBuckets Default { get; } = new();

    /// <summary>A bucket is cut in halves when it grows past this.</summary>
    public int SplitAbove { get; } = splitAbove;

    /// <summary>A bucket below this joins a neighbour when the two fit in half of <see cref="SplitAbove"/>.</summary>
    public int MergeBelow { get; } = Math.Max(1, splitAbove / 8);

    /// <summary>Bucket size when the buckets are built from existing rows.</summary>
    public int BuildSize { get; } = Math.Max(1, splitAbove / 2);

    // Key space of the two-number advisory locks; the schema lock uses the one-number space.
    private const int LockClass = 0x4D57_5242;
    private const string Table = "rank_buckets";

    /// <summary>Creates the bucket table when it is missing and fills it from the rows already stored.</summary>
    public async Task EnsureAsync(BackendDb db, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        var probe = new SqlText().Add(pg
            ? $"SELECT CASE WHEN to_regclass('{Table}') IS NULL THEN 0 ELSE 1 END"
            : $"SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = '{Table}'");
        if (Convert.ToInt64((await probe.RowsAsync(db, ct))[0][0][0]) != 0)
        {
            return;
        }
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        await new SqlText().Add(pg
            ? $"CREATE TABLE {Table} (board varchar(64) NOT NULL, start_key bytea NOT NULL, start_value double precision NOT NULL, start_updated bigint NOT NULL, start_user bigint NOT NULL, count bigint NOT NULL, PRIMARY KEY (board, start_key))"
            : $"CREATE TABLE {Table} (board TEXT NOT NULL, start_key BLOB NOT NULL, start_value REAL NOT NULL, start_updated INTEGER NOT NULL, start_user INTEGER NOT NULL, count INTEGER NOT NULL, PRIMARY KEY (board, start_key)) WITHOUT ROWID")
            .ExecuteAsync(db, ct);
        var starts = await new SqlText().Add(
            $"SELECT board, value, updated, user_id, n, total FROM (SELECT board, value, updated, user_id, ROW_NUMBER() OVER (PARTITION BY board ORDER BY value DESC, updated, user_id) - 1 AS n, COUNT(*) OVER (PARTITION BY board) AS total FROM statistics) t WHERE n % {BuildSize} = 0")
            .RowsAsync(db, ct);
        foreach (var chunk in starts[0].Chunk(200))
        {
            var insert = new SqlText();
            foreach (var row in chunk)
            {
                var n = Convert.ToInt64(row[4]);
                var total = Convert.ToInt64(row[5]);
                var start = n == 0 ? RankPoint.First : new RankPoint(Convert.ToDouble(row[1]), Convert.ToInt64(row[2]), Convert.ToInt64(row[3]));
                AddInsert(insert, (string)row[0]!, start, Math.Min(BuildSize, total - n), onConflictNothing: false);
            }
            await insert.ExecuteAsync(db, ct);
        }
        await tx.CommitAsync(ct);
    }

    /// <summary>
    /// The number of rows ranked before <paramref name="p"/> on <paramref name="board"/>, or null
    /// when the board has no bucket. One statement, so it reads one state of the database.
    /// </summary>
    public async Task<long?> RankAsync(BackendDb db, string board, RankPoint p, CancellationToken ct)
    {
        var q = new SqlText();
        var b = q.P(board);
        var v = q.P(p.Value);
        var min = q.P(long.MinValue);
        var u = q.P(p.Updated);
        q.Add(
            $"WITH b AS (SELECT start_key, start_value, start_updated, start_user FROM {Table} WHERE board = {b} AND start_key <= {q.P(p.Key())} ORDER BY start_key DESC LIMIT 1) " +
            "SELECT (SELECT COUNT(*) FROM b), " +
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
            $"AND (updated, user_id) >= ((SELECT CASE WHEN start_value = {v} THEN start_updated ELSE {min} END FROM b), (SELECT CASE WHEN start_value = {v} THEN start_user ELSE {min} END FROM b)))");
        var row = (await q.RowsAsync(db, ct))[0][0];
        return Convert.ToInt64(row[0]) == 0 ? null : Convert.ToInt64(row[1]);
    }

    /// <summary>
    /// Moves the counts for rows that changed place, inside the caller's transaction. The caller's
    /// own statements in <paramref name="batch"/> go first in the same round trip; when
    /// <paramref name="accept"/> refuses their results nothing more is done and null comes back.
    /// Otherwise: the buckets that want maintenance once the transaction has committed.
    /// </summary>
    public async Task<List<(string Board, byte[] Start)>?> ApplyAsync(BackendDb db, SqlText batch, IReadOnlyList<BucketMove> moves,
        Func<List<List<object?[]>>, bool> accept, CancellationToken ct)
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
            batch.Add($"SELECT {BucketOf(batch, m.Board, m.From)}, {BucketOf(batch, m.Board, m.To)}");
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
            var row = found[(pg ? boards.Count : 0) + i][0];
            var from = row[0] as byte[];
            var to = row[1] as byte[];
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
            update.Add($"UPDATE {Table} SET count = count + {update.P(delta)} WHERE board = {update.P(key.Board)} AND start_key = {update.P(start)} RETURNING count");
            updates.Add((key.Board, start, delta, results++));
        }
        var counted = await update.RowsAsync(db, ct);
        var maintain = new List<(string, byte[])>();
        foreach (var (board, start, delta, result) in updates)
        {
            if (counted[result].Count != 1)
            {
                throw new InvalidOperationException($"rank bucket of board {board} is missing");
            }
            var count = Convert.ToInt64(counted[result][0][0]);
            if ((delta > 0 && count > SplitAbove) || (delta < 0 && count < MergeBelow && count % Math.Max(1, MergeBelow / 8) == 0))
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
            read.Add($"SELECT 1 FROM pg_advisory_xact_lock({read.P(LockClass)}, {read.P(LockOf(board))})");
        }
        var b = read.P(board);
        var k = read.P(start);
        read.Add($"SELECT start_value, start_updated, start_user, count FROM {Table} WHERE board = {b} AND start_key = {k}");
        read.Add($"SELECT start_key, count FROM {Table} WHERE board = {b} AND start_key < {k} ORDER BY start_key DESC LIMIT 1");
        read.Add($"SELECT start_key, count FROM {Table} WHERE board = {b} AND start_key > {k} ORDER BY start_key LIMIT 1");
        var found = await read.RowsAsync(db, ct);
        var offset = pg ? 1 : 0;
        if (found[offset].Count == 1)
        {
            var row = found[offset][0];
            var from = new RankPoint(Convert.ToDouble(row[0]), Convert.ToInt64(row[1]), Convert.ToInt64(row[2]));
            var count = Convert.ToInt64(row[3]);
            if (count > SplitAbove)
            {
                await SplitAsync(db, board, start, from, count, ct);
            }
            else if (count < MergeBelow)
            {
                await MergeAsync(db, board, start, count, found[offset + 1].FirstOrDefault(), found[offset + 2].FirstOrDefault(), ct);
            }
        }
        await tx.CommitAsync(ct);
    }

    private async Task SplitAsync(BackendDb db, string board, byte[] start, RankPoint from, long count, CancellationToken ct)
    {
        var half = count / 2;
        var q = new SqlText();
        q.Add($"SELECT value, updated, user_id FROM statistics WHERE board = {q.P(board)} AND value = {q.P(from.Value)} AND (updated, user_id) >= ({q.P(from.Updated)}, {q.P(from.UserId)}) ORDER BY updated, user_id LIMIT 1 OFFSET {q.P(half)}");
        var cut = (await q.RowsAsync(db, ct))[0].FirstOrDefault();
        if (cut is null)
        {
            // Fewer ties of the first value than half the bucket: the cut lies among lower values.
            var t = new SqlText();
            t.Add($"SELECT COUNT(*) FROM (SELECT 1 FROM statistics WHERE board = {t.P(board)} AND value = {t.P(from.Value)} AND (updated, user_id) >= ({t.P(from.Updated)}, {t.P(from.UserId)}) LIMIT {t.P(half)}) ties");
            var ties = Convert.ToInt64((await t.RowsAsync(db, ct))[0][0][0]);
            var lower = new SqlText();
            lower.Add($"SELECT value, updated, user_id FROM statistics WHERE board = {lower.P(board)} AND value < {lower.P(from.Value)} ORDER BY value DESC, updated, user_id LIMIT 1 OFFSET {lower.P(half - ties)}");
            cut = (await lower.RowsAsync(db, ct))[0].FirstOrDefault();
        }
        if (cut is null)
        {
            return;
        }
        var at = new RankPoint(Convert.ToDouble(cut[0]), Convert.ToInt64(cut[1]), Convert.ToInt64(cut[2]));
        var write = new SqlText();
        AddInsert(write, board, at, count - half, onConflictNothing: false);
        write.Add($"UPDATE {Table} SET count = {write.P(half)} WHERE board = {write.P(board)} AND start_key = {write.P(start)} RETURNING count");
        await write.RowsAsync(db, ct);
    }

    private async Task MergeAsync(BackendDb db, string board, byte[] start, long count, object?[]? before, object?[]? after, CancellationToken ct)
    {
        var limit = SplitAbove / 2;
        byte[] keep, drop;
        if (before is not null && Convert.ToInt64(before[1]) + count <= limit)
        {
            (keep, drop) = ((byte[])before[0]!, start);
        }
        else if (after is not null && Convert.ToInt64(after[1]) + count <= limit)
        {
            (keep, drop) = (start, (byte[])after[0]!);
        }
        else
        {
            return;
        }
        var del = new SqlText();
        del.Add($"DELETE FROM {Table} WHERE board = {del.P(board)} AND start_key = {del.P(drop)} RETURNING count");
        var moved = Convert.ToInt64((await del.RowsAsync(db, ct))[0][0][0]);
        var add = new SqlText();
        add.Add($"UPDATE {Table} SET count = count + {add.P(moved)} WHERE board = {add.P(board)} AND start_key = {add.P(keep)} RETURNING count");
        await add.RowsAsync(db, ct);
    }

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
        q.Add($"INSERT INTO {Table} (board, start_key, start_value, start_updated, start_user, count) VALUES ({q.P(board)}, {q.P(start.Key())}, {q.P(start.Value)}, {q.P(start.Updated)}, {q.P(start.UserId)}, {q.P(count)})" +
            (onConflictNothing ? " ON CONFLICT (board, start_key) DO NOTHING" : "") + " RETURNING count");

    /// <summary>A stable number per board name (the same in every instance), for the advisory locks.</summary>
    private static int LockOf(string board)
    {
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(board))
        {
            hash = (hash ^ b) * 16777619u;
        }
        return unchecked((int)hash);
    }
}
