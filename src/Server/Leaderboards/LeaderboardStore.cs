using System.Data;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Server.Accounts;
using Manaweave.Server.Security;
using Manaweave.Server.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Logging;

namespace Manaweave.Server.Leaderboards;

/// <summary>
/// Statistics and board queries. Rank order is value descending, then the earlier update, then the
/// lower user id; every query below is a range over ix_statistics_rank (board, value DESC, updated,
/// user_id). A rank comes from the board's rank buckets (<see cref="RankBuckets"/>), which every
/// write and removal keeps in step in its own transaction. Ties are split off the "value greater
/// than" ranges so that each piece is a plain index range on both databases.
/// </summary>
public sealed class LeaderboardStore(BackendDb db, TimeProvider clock, WriteGate gate, RankBuckets? buckets = null,
    ILogger<LeaderboardStore>? log = null)
{
    /// <summary>Every board has one version so far.</summary>
    public const int CurrentVersion = 0;

    private readonly RankBuckets _buckets = buckets ?? RankBuckets.Default;

    public async Task<List<StatisticValue>> UpdateAsync(long userId, IReadOnlyDictionary<string, double> values, bool overwrite, CancellationToken ct) =>
        (await WriteAsync(userId, "", values, overwrite, ct))!;

    /// <summary>
    /// The same write inside the caller's transaction, which holds the write gate: it stands or
    /// falls with what the caller writes beside it. On PostgreSQL a deadlock or a concurrent first
    /// insert throws, for the caller to start its transaction again. Once the caller has committed,
    /// <see cref="UpkeepAsync"/> does the bucket upkeep the write asked for.
    /// </summary>
    public async Task<BoardUpkeep> WriteInTransactionAsync(long userId, IReadOnlyDictionary<string, double> values, bool overwrite, CancellationToken ct)
    {
        if (db.Database.CurrentTransaction is null)
        {
            throw new InvalidOperationException("the caller's transaction is missing");
        }
        var now = clock.GetUtcNow().UtcTicks;
        var boards = values.Keys.Order(StringComparer.Ordinal).ToList();
        if (db.Database.IsNpgsql())
        {
            return new BoardUpkeep((await PostgresStatisticWrite.WriteAsync(db, _buckets, userId, "", boards, values, overwrite, now, ct))!.Value.Maintain);
        }
        // The caller's transaction holds SQLite's one write lock: no other writer can insert a row first.
        var (stored, maintain) = await TryUpdateAsync(userId, boards, values, overwrite, now, ownTransaction: false, ct);
        return stored is not null ? new BoardUpkeep(maintain) : throw new InvalidOperationException($"the statistics of user {userId} were written beside the caller's transaction");
    }

    /// <summary>The bucket upkeep of a write made in a transaction, after its commit.</summary>
    public Task UpkeepAsync(BoardUpkeep upkeep) => MaintainAsync(upkeep.Buckets);

    /// <summary>
    /// The same write for the user of a session token; null when the token has no session. On
    /// PostgreSQL the session is looked up in the write's own round trip.
    /// </summary>
    public async Task<List<StatisticValue>?> UpdateForSessionAsync(string token, AccountStore accounts, IReadOnlyDictionary<string, double> values,
        bool overwrite, CancellationToken ct)
    {
        if (!db.Database.IsNpgsql())
        {
            return await accounts.UserOfTokenAsync(token, ct) is { } user ? await UpdateAsync(user.Id, values, overwrite, ct) : null;
        }
        return SessionTokens.StoredFormOf(token) is { } hash ? await WriteAsync(0, hash, values, overwrite, ct) : null;
    }

    private async Task<List<StatisticValue>?> WriteAsync(long userId, string tokenHash, IReadOnlyDictionary<string, double> values, bool overwrite, CancellationToken ct)
    {
        var now = clock.GetUtcNow().UtcTicks;
        // Boards in name order: concurrent writers of one user lock its rows in the same order.
        var boards = values.Keys.Order(StringComparer.Ordinal).ToList();
        using var _ = await gate.EnterAsync(ct);
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                if (db.Database.IsNpgsql())
                {
                    var written = await PostgresStatisticWrite.WriteAsync(db, _buckets, userId, tokenHash, boards, values, overwrite, now, ct);
                    if (written is null)
                    {
                        return null;
                    }
                    await MaintainAsync(written.Value.Maintain);
                    return written.Value.Stored;
                }
                var (stored, maintain) = await TryUpdateAsync(userId, boards, values, overwrite, now, ownTransaction: true, ct);
                if (stored is not null)
                {
                    await MaintainAsync(maintain);
                    return stored;
                }
            }
            catch (Npgsql.PostgresException e) when (e.SqlState is Npgsql.PostgresErrorCodes.DeadlockDetected or Npgsql.PostgresErrorCodes.SerializationFailure
                && attempt < 3)
            {
                // The other transaction went through (a deadlock, or a first insert of the same row); this one starts again.
            }
        }
    }

    /// <summary>One attempt, in a transaction of its own or the caller's; null when a row this attempt meant to insert was inserted by another writer first.</summary>
    private async Task<(List<StatisticValue>? Stored, List<(string, byte[])> Maintain)> TryUpdateAsync(
        long userId, List<string> boards, IReadOnlyDictionary<string, double> values, bool overwrite, long now, bool ownTransaction, CancellationToken ct)
    {
        var pg = db.Database.IsNpgsql();
        await using var tx = ownTransaction ? await db.Database.BeginTransactionAsync(ct) : null;
        var read = new SqlText();
        var names = boards.Select(read.P).ToList();
        read.Add($"SELECT board, value, updated FROM statistics WHERE user_id = {read.P(userId)} AND board IN ({string.Join(", ", names)})" +
            (pg ? " ORDER BY board COLLATE \"C\" FOR UPDATE" : ""));
        var old = (await read.RowsAsync(db, ct))[0].As<StoredValue>().ToDictionary(r => r.Board);

        var stored = new List<StatisticValue>(boards.Count);
        var moves = new List<RowMove>();
        var write = new SqlText();
        foreach (var board in boards)
        {
            var value = values[board];
            if (!old.TryGetValue(board, out var was))
            {
                write.Add($"INSERT INTO statistics (board, user_id, value, updated) VALUES ({write.P(board)}, {write.P(userId)}, {write.P(value)}, {write.P(now)}) ON CONFLICT (board, user_id) DO NOTHING RETURNING user_id");
                moves.Add(new RowMove(board, null, new RankPoint(value, now, userId)));
                stored.Add(new StatisticValue(board, value, CurrentVersion));
                continue;
            }
            // The updated time moves only when the value changes: re-sending a value keeps the place among ties.
            var (next, updated) = overwrite
                ? (value, value != was.Value ? now : was.Updated)
                : value > was.Value ? (value, now) : (was.Value, was.Updated);
            stored.Add(new StatisticValue(board, next, CurrentVersion));
            if (BitConverter.DoubleToInt64Bits(next) == BitConverter.DoubleToInt64Bits(was.Value) && updated == was.Updated)
            {
                continue;
            }
            write.Add($"UPDATE statistics SET value = {write.P(next)}, updated = {write.P(updated)} WHERE board = {write.P(board)} AND user_id = {write.P(userId)} RETURNING user_id");
            if (next != was.Value || updated != was.Updated)
            {
                moves.Add(new RowMove(board, new RankPoint(was.Value, was.Updated, userId), new RankPoint(next, updated, userId)));
            }
        }
        // A row to insert that another writer inserted first returns nothing: the attempt starts again.
        var maintain = await _buckets.ApplyAsync(db, write, moves, written => written.All(r => r.Count == 1), ct);
        if (maintain is null)
        {
            if (tx is not null)
            {
                await tx.RollbackAsync(ct);
            }
            return (null, []);
        }
        if (tx is not null)
        {
            await tx.CommitAsync(ct);
        }
        return (stored, maintain);
    }

    /// <summary>Bucket upkeep after a commit; it runs to its end even when the caller has gone.
    /// The write is already stored, so a failure here is logged and never reported as a failed
    /// write: the bucket is only oversized or undersized, its counts stay exact, and the next write
    /// that lands in it tries the upkeep again.</summary>
    private async Task MaintainAsync(List<(string Board, byte[] Start)> buckets)
    {
        foreach (var (board, start) in buckets)
        {
            try
            {
                await _buckets.MaintainAsync(db, board, start, CancellationToken.None);
            }
            catch (Exception e)
            {
                log?.LogWarning(e, "Rank bucket upkeep of board {Board} failed; the next write to it retries", board);
            }
        }
    }

    public async Task<List<RankingRow>> TopAsync(string board, int skip, int limit, IReadOnlyList<string> keys, CancellationToken ct)
    {
        var q = new SqlText();
        var rows = await RowsAsync(q, WithKeys(keys,
            $"SELECT board, user_id, value, updated FROM statistics WHERE board = {q.P(board)} ORDER BY value DESC, updated, user_id LIMIT {q.P(limit)} OFFSET {q.P(skip)}",
            "value DESC, updated, user_id"), ct);
        return ToRanking(rows, skip, keys);
    }

    /// <summary>
    /// The window of <paramref name="limit"/> rows with the user in the middle (as near as the top
    /// allows), moved down by <paramref name="skip"/>; empty when the user has no value.
    /// </summary>
    public async Task<List<RankingRow>> AroundAsync(string board, long userId, int skip, int limit, IReadOnlyList<string> keys, CancellationToken ct)
    {
        if (limit == 1 && skip == 0)
        {
            // The user's own row: its rank is counted against the values just read, so no snapshot is needed.
            var own = await AnchorAsync(board, userId, keys, ct);
            return own is null ? [] : ToRanking([own], await RankOfAsync(own, ct), keys);
        }

        // The rank and the neighbouring rows must come from one snapshot, or a concurrent update could number them apart.
        await using var snapshot = await ReadSnapshotAsync(ct);
        var anchor = await AnchorAsync(board, userId, keys, ct);
        return anchor is null ? [] : await WindowAsync(anchor, await RankOfAsync(anchor, ct), skip, limit, keys, ct);
    }

    /// <summary>
    /// The same window for the user of a session token; null when the token has no session. On
    /// PostgreSQL the session, the user's row and its rank are one statement.
    /// </summary>
    public async Task<List<RankingRow>?> AroundForSessionAsync(string token, AccountStore accounts, string board, int skip, int limit,
        IReadOnlyList<string> keys, CancellationToken ct)
    {
        if (!db.Database.IsNpgsql())
        {
            return await accounts.UserOfTokenAsync(token, ct) is { } user ? await AroundAsync(board, user.Id, skip, limit, keys, ct) : null;
        }
        if (SessionTokens.StoredFormOf(token) is not { } hash)
        {
            return null;
        }
        var now = clock.GetUtcNow().UtcTicks;
        if (limit == 1 && skip == 0)
        {
            // The user's own row and its rank come from one statement, so from one snapshot.
            var own = await PostgresRankRead.OwnPlaceAsync(db, board, hash, now, keys.Count > 0, ct);
            return own is null ? null
                : own.Row is not { } row ? []
                : ToRanking([row], own.PlaceRank ?? await RankByCountAsync(row, ct), keys);
        }
        await using var snapshot = await ReadSnapshotAsync(ct);
        var place = await PostgresRankRead.OwnPlaceAsync(db, board, hash, now, keys.Count > 0, ct);
        return place is null ? null
            : place.Row is not { } anchor ? []
            : await WindowAsync(anchor, place.PlaceRank ?? await RankByCountAsync(anchor, ct), skip, limit, keys, ct);
    }

    /// <summary>
    /// The rows of the window around <paramref name="a"/>, whose rank is <paramref name="rank"/>,
    /// inside the caller's snapshot, in one round trip: the rows just better than the anchor (its
    /// earlier ties, then greater values, nearest first) when the window reaches above it, and the
    /// rows from the anchor down. The anchor's ties are counted only as far as the offset reaches,
    /// and no skipped row is read.
    /// </summary>
    private async Task<List<RankingRow>> WindowAsync(BoardRow a, long rank, int skip, int limit, IReadOnlyList<string> keys, CancellationToken ct)
    {
        var start = Math.Max(0, rank - (limit - 1) / 2) + skip;
        var wantAbove = (int)Math.Max(0, rank - start);
        var offset = (int)Math.Max(0, start - rank);
        var q = new SqlText();
        var b = q.P(a.Board);
        var v = q.P(a.Value);
        var u = q.P(a.Updated);
        var id = q.P(a.UserId);
        if (wantAbove > 0)
        {
            var n = q.P(wantAbove);
            q.Add(WithKeys(keys,
                $"SELECT board, user_id, value, updated FROM statistics WHERE board = {b} AND value = {v} AND (updated, user_id) < ({u}, {id}) ORDER BY updated DESC, user_id DESC LIMIT {n}",
                "updated DESC, user_id DESC"));
            q.Add(WithKeys(keys,
                $"SELECT board, user_id, value, updated FROM statistics WHERE board = {b} AND value > {v} ORDER BY value, updated DESC, user_id DESC LIMIT {n}",
                "value, updated DESC, user_id DESC"));
        }
        var after = $"board = {b} AND value = {v} AND (updated, user_id) >= ({u}, {id})";
        var count = q.P(limit);
        var skipped = q.P(offset);
        q.Add(WithKeys(keys,
            $"SELECT board, user_id, value, updated FROM statistics WHERE {after} ORDER BY updated, user_id LIMIT {count} OFFSET {skipped}",
            "updated, user_id"));
        // Lower values skip what the offset leaves after the anchor's ties.
        q.Add(WithKeys(keys,
            $"SELECT board, user_id, value, updated FROM statistics WHERE board = {b} AND value < {v} ORDER BY value DESC, updated, user_id LIMIT {count} " +
            $"OFFSET (SELECT CASE WHEN n >= {skipped} THEN 0 ELSE {skipped} - n END FROM (SELECT COUNT(*) AS n FROM (SELECT 1 FROM statistics WHERE {after} LIMIT {skipped}) x) t)",
            "value DESC, updated, user_id"));
        var found = await q.RowsAsync(db, ct);
        var rows = new List<BoardRow>(limit);
        if (wantAbove > 0)
        {
            rows.AddRange(found[0].As<BoardRow>().Concat(found[1].As<BoardRow>()).Take(wantAbove).Reverse());
            start = rank - rows.Count;
        }
        rows.AddRange(found[^2].As<BoardRow>().Concat(found[^1].As<BoardRow>()).Take(limit - rows.Count));
        return ToRanking(rows, start, keys);
    }

    /// <summary>The number of rows ranked before <paramref name="row"/>, from the board's rank buckets.</summary>
    public async Task<long> RankOfAsync(BoardRow row, CancellationToken ct) =>
        await _buckets.RankAsync(db, row.Board, new RankPoint(row.Value, row.Updated, row.UserId), ct)
        ?? await RankByCountAsync(row, ct);

    /// <summary>The same number by counting every better row: greater values, then equal values updated earlier.</summary>
    public async Task<long> RankByCountAsync(BoardRow row, CancellationToken ct)
    {
        var q = new SqlText();
        var b = q.P(row.Board);
        var v = q.P(row.Value);
        q.Add($"SELECT (SELECT COUNT(*) FROM statistics WHERE board = {b} AND value > {v}) + (SELECT COUNT(*) FROM statistics WHERE board = {b} AND value = {v} AND (updated, user_id) < ({q.P(row.Updated)}, {q.P(row.UserId)}))");
        return (await q.RowsAsync(db, ct))[0].Scalar<long>();
    }

    /// <summary>Removes a user's statistics on one board or on all; the number removed.</summary>
    public async Task<int> RemoveAsync(long userId, string? board, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        List<(string, byte[])> maintain;
        var removed = 0;
        await using (var tx = await db.Database.BeginTransactionAsync(ct))
        {
            var boards = board is null
                ? (await db.Statistics.Where(s => s.UserId == userId).Select(s => s.Board).ToListAsync(ct)).Order(StringComparer.Ordinal).ToList()
                : [board];
            var moves = new List<RowMove>();
            if (boards.Count > 0)
            {
                // One board after another in name order, as the writers lock them.
                var delete = new SqlText();
                foreach (var name in boards)
                {
                    delete.Add($"DELETE FROM statistics WHERE board = {delete.P(name)} AND user_id = {delete.P(userId)} RETURNING board, value, updated");
                }
                foreach (var row in (await delete.RowsAsync(db, ct)).SelectMany(r => r.As<StoredValue>()))
                {
                    moves.Add(new RowMove(row.Board, new RankPoint(row.Value, row.Updated, userId), null));
                }
            }
            removed = moves.Count;
            maintain = (await _buckets.ApplyAsync(db, new SqlText(), moves, _ => true, ct))!;
            await tx.CommitAsync(ct);
        }
        await MaintainAsync(maintain);
        return removed;
    }

    /// <summary>
    /// A read-only transaction that sees one state of the database. On SQLite it is deferred, so it
    /// takes no write lock (a WAL reader keeps its snapshot from its first read).
    /// </summary>
    private async Task<IAsyncDisposable> ReadSnapshotAsync(CancellationToken ct)
    {
        if (db.Database.GetDbConnection() is SqliteConnection sqlite)
        {
            await db.Database.OpenConnectionAsync(ct);
            var tx = sqlite.BeginTransaction(deferred: true);
            await db.Database.UseTransactionAsync(tx, ct);
            return new SnapshotEnd(db, tx);
        }
        return await db.Database.BeginTransactionAsync(IsolationLevel.RepeatableRead, ct);
    }

    private async Task<BoardRow?> AnchorAsync(string board, long userId, IReadOnlyList<string> keys, CancellationToken ct)
    {
        var q = new SqlText();
        var rows = await RowsAsync(q, WithKeys(keys,
            $"SELECT board, user_id, value, updated FROM statistics WHERE board = {q.P(board)} AND user_id = {q.P(userId)}", "user_id"), ct);
        return rows.FirstOrDefault();
    }

    /// <summary>
    /// A statement over statistics rows, joined to their users' keys only after its own limit and
    /// offset (so skipped rows never touch the users table), and only when keys are asked for.
    /// </summary>
    private static string WithKeys(IReadOnlyList<string> keys, string rows, string order) => keys.Count == 0
        ? $"SELECT board, user_id, value, updated, NULL AS keys_json FROM ({rows}) s ORDER BY {order}"
        : $"SELECT s.board, s.user_id, s.value, s.updated, u.keys_json FROM ({rows}) s LEFT JOIN users u ON u.id = s.user_id ORDER BY {Qualified(order)}";

    private async Task<List<BoardRow>> RowsAsync(SqlText q, string statement, CancellationToken ct)
    {
        q.Add(statement);
        return (await q.RowsAsync(db, ct))[^1].As<BoardRow>();
    }

    private static string Qualified(string order) =>
        string.Join(", ", order.Split(", ").Select(part => "s." + part));

    private static List<RankingRow> ToRanking(List<BoardRow> rows, long firstRank, IReadOnlyList<string> keys)
    {
        var result = new List<RankingRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var picked = new Dictionary<string, RecordValue>();
            if (keys.Count > 0 && row.KeysJson is { } json)
            {
                var all = StoredJson.Read(json);
                foreach (var key in keys)
                {
                    if (all.TryGetValue(key, out var value))
                    {
                        picked[key] = value;
                    }
                }
            }
            result.Add(new RankingRow(checked((int)(firstRank + i)), new RankingUser(row.UserId, picked), row.Value));
        }
        return result;
    }

    /// <summary>A user's stored value on one board and when it last changed, as read for a write or a removal.</summary>
    private sealed record StoredValue(string Board, double Value, long Updated);
}
