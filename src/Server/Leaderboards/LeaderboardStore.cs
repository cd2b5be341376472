using System.Data;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Server.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Leaderboards;

/// <summary>
/// Statistics and board queries. Rank order is value descending, then the earlier update, then the
/// lower user id; every query below is a range over ix_statistics_rank (board, value DESC, updated,
/// user_id), and a rank is the count of better rows. Ties are split off the "value greater than"
/// ranges so that each piece is a plain index range on both databases.
/// </summary>
public sealed class LeaderboardStore(BackendDb db, TimeProvider clock, WriteGate gate)
{
    /// <summary>Every board has one version so far.</summary>
    public const int CurrentVersion = 0;

    public async Task<List<StatisticValue>> UpdateAsync(long userId, IReadOnlyDictionary<string, double> values, bool overwrite, CancellationToken ct)
    {
        var now = clock.GetUtcNow().UtcTicks;
        var stored = new List<StatisticValue>(values.Count);
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        foreach (var (board, value) in values)
        {
            // The updated time moves only when the value changes: re-sending a value keeps the place among ties.
            var result = overwrite
                ? await db.Database.SqlQuery<double>(
                    $"INSERT INTO statistics (board, user_id, value, updated) VALUES ({board}, {userId}, {value}, {now}) ON CONFLICT (board, user_id) DO UPDATE SET value = excluded.value, updated = CASE WHEN excluded.value <> statistics.value THEN excluded.updated ELSE statistics.updated END RETURNING value AS \"Value\"")
                    .ToListAsync(ct)
                : await db.Database.SqlQuery<double>(
                    $"INSERT INTO statistics (board, user_id, value, updated) VALUES ({board}, {userId}, {value}, {now}) ON CONFLICT (board, user_id) DO UPDATE SET value = CASE WHEN excluded.value > statistics.value THEN excluded.value ELSE statistics.value END, updated = CASE WHEN excluded.value > statistics.value THEN excluded.updated ELSE statistics.updated END RETURNING value AS \"Value\"")
                    .ToListAsync(ct);
            stored.Add(new StatisticValue(board, result[0], CurrentVersion));
        }
        await tx.CommitAsync(ct);
        return stored;
    }

    public async Task<List<RankingRow>> TopAsync(string board, int skip, int limit, IReadOnlyList<string> keys, CancellationToken ct)
    {
        var rows = await db.Statistics
            .FromSql($"SELECT * FROM statistics WHERE board = {board} ORDER BY value DESC, updated, user_id LIMIT {limit} OFFSET {skip}")
            .AsNoTracking()
            .ToListAsync(ct);
        return await ToRankingAsync(rows, skip, keys, ct);
    }

    /// <summary>
    /// The window of <paramref name="limit"/> rows with the user in the middle (as near as the top
    /// allows), moved down by <paramref name="skip"/>; empty when the user has no value.
    /// </summary>
    public async Task<List<RankingRow>> AroundAsync(string board, long userId, int skip, int limit, IReadOnlyList<string> keys, CancellationToken ct)
    {
        // The rank and the rows must come from one snapshot, or a concurrent update could number them apart.
        await using var snapshot = await ReadSnapshotAsync(ct);
        var anchor = await db.Statistics.AsNoTracking().FirstOrDefaultAsync(s => s.Board == board && s.UserId == userId, ct);
        if (anchor is null)
        {
            return [];
        }
        var rank = await RankOfAsync(anchor, ct);
        var start = Math.Max(0, rank - (limit - 1) / 2) + skip;
        List<StatisticRow> rows;
        if (start <= rank)
        {
            var above = await AboveAsync(anchor, (int)(rank - start), ct);
            above.Reverse();
            start = rank - above.Count;
            rows = above;
            rows.AddRange(await FromAnchorAsync(anchor, 0, limit - above.Count, ct));
        }
        else
        {
            rows = await FromAnchorAsync(anchor, (int)(start - rank), limit, ct);
        }
        return await ToRankingAsync(rows, start, keys, ct);
    }

    public async Task<long> RankOfAsync(StatisticRow row, CancellationToken ct)
    {
        var counts = await db.Database.SqlQuery<long>(
            $"SELECT (SELECT COUNT(*) FROM statistics WHERE board = {row.Board} AND value > {row.Value}) + (SELECT COUNT(*) FROM statistics WHERE board = {row.Board} AND value = {row.Value} AND (updated, user_id) < ({row.Updated}, {row.UserId})) AS \"Value\"")
            .ToListAsync(ct);
        return counts[0];
    }

    /// <summary>Removes a user's statistics on one board or on all; the number removed.</summary>
    public async Task<int> RemoveAsync(long userId, string? board, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        return board is null
            ? await db.Statistics.Where(s => s.UserId == userId).ExecuteDeleteAsync(ct)
            : await db.Statistics.Where(s => s.UserId == userId && s.Board == board).ExecuteDeleteAsync(ct);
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

    /// <summary>Up to <paramref name="count"/> rows just better than the anchor, nearest first.</summary>
    private async Task<List<StatisticRow>> AboveAsync(StatisticRow a, int count, CancellationToken ct)
    {
        if (count <= 0)
        {
            return [];
        }
        var rows = await db.Statistics
            .FromSql($"SELECT * FROM statistics WHERE board = {a.Board} AND value = {a.Value} AND (updated, user_id) < ({a.Updated}, {a.UserId}) ORDER BY updated DESC, user_id DESC LIMIT {count}")
            .AsNoTracking().ToListAsync(ct);
        if (rows.Count < count)
        {
            var rest = count - rows.Count;
            rows.AddRange(await db.Statistics
                .FromSql($"SELECT * FROM statistics WHERE board = {a.Board} AND value > {a.Value} ORDER BY value, updated DESC, user_id DESC LIMIT {rest}")
                .AsNoTracking().ToListAsync(ct));
        }
        return rows;
    }

    /// <summary>Rows from the anchor (included) downwards, skipping <paramref name="offset"/>.</summary>
    private async Task<List<StatisticRow>> FromAnchorAsync(StatisticRow a, int offset, int count, CancellationToken ct)
    {
        var take = offset + count;
        var ties = await db.Statistics
            .FromSql($"SELECT * FROM statistics WHERE board = {a.Board} AND value = {a.Value} AND (updated, user_id) >= ({a.Updated}, {a.UserId}) ORDER BY updated, user_id LIMIT {take}")
            .AsNoTracking().ToListAsync(ct);
        var rows = ties.Skip(offset).ToList();
        if (ties.Count < take)
        {
            var lowerOffset = Math.Max(0, offset - ties.Count);
            var lowerCount = count - rows.Count;
            rows.AddRange(await db.Statistics
                .FromSql($"SELECT * FROM statistics WHERE board = {a.Board} AND value < {a.Value} ORDER BY value DESC, updated, user_id LIMIT {lowerCount} OFFSET {lowerOffset}")
                .AsNoTracking().ToListAsync(ct));
        }
        return rows;
    }

    private async Task<List<RankingRow>> ToRankingAsync(List<StatisticRow> rows, long firstRank, IReadOnlyList<string> keys, CancellationToken ct)
    {
        var ids = rows.Select(r => r.UserId).Distinct().ToList();
        var users = keys.Count == 0 || ids.Count == 0
            ? []
            : await db.Users.AsNoTracking()
                .Where(u => ids.Contains(u.Id))
                .Select(u => new { u.Id, u.KeysJson })
                .ToDictionaryAsync(u => u.Id, u => u.KeysJson, ct);
        var result = new List<RankingRow>(rows.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var picked = new Dictionary<string, RecordValue>();
            if (users.TryGetValue(row.UserId, out var json))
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
}
