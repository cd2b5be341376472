using System.Globalization;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Server.Accounts;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>Players as the console finds and shows them: by id, user name or display name, with their sessions and their places on the boards.</summary>
public sealed class PlayerDirectory(BackendDb db, LeaderboardStore boards, WriteGate gate, TimeProvider clock, IOptions<BackendSettings> settings)
{
    public const string DisplayNameKey = "DisplayName";
    public const int MaxMatches = 50;

    /// <summary>
    /// Players a query names: the one with that id, the one with that user name, and those whose
    /// display name contains it (the display name is compared without its end marker and case).
    /// </summary>
    public async Task<List<PlayerSummary>> FindAsync(string? query, CancellationToken ct)
    {
        var q = (query ?? "").Trim();
        if (q.Length == 0 || q.Length > 64)
        {
            return [];
        }
        var found = new List<UserRow>();
        if (long.TryParse(q, NumberStyles.None, CultureInfo.InvariantCulture, out var id))
        {
            found.AddRange(await db.Users.AsNoTracking().Where(u => u.Id == id).ToListAsync(ct));
        }
        found.AddRange(await db.Users.AsNoTracking().Where(u => u.Username == q).ToListAsync(ct));
        // The keys are stored as JSON text, non-ASCII escaped: the LIKE on the escaped form narrows
        // the rows (without case on both databases), the parsed display name decides.
        var escaped = System.Text.Json.JsonSerializer.Serialize(q)[1..^1].ToLowerInvariant();
        var pattern = "%" + escaped.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        var candidates = await db.Users.AsNoTracking()
            .Where(u => EF.Functions.Like(u.KeysJson.ToLower(), pattern, "\\"))
            .OrderBy(u => u.Id).Take(MaxMatches * 4).ToListAsync(ct);
        found.AddRange(candidates.Where(u => Summary(u).DisplayName.Contains(q, StringComparison.OrdinalIgnoreCase)));
        return found.DistinctBy(u => u.Id).Take(MaxMatches).Select(Summary).ToList();
    }

    /// <summary>How the players page lists everyone.</summary>
    public enum Order
    {
        /// <summary>The newest sign-up first.</summary>
        Newest,

        /// <summary>The latest log-in (or sign-up) first: the players who play now.</summary>
        Active,

        /// <summary>By display name (code point order), then id.</summary>
        Name,
    }

    public const int PageSize = 50;

    /// <summary>The deepest page the list goes to (skip 10,000): past it, search.</summary>
    public const int MaxPage = 200;

    /// <summary>A page of every player in the order asked, each with the time of their last log-in; and whether there are more.</summary>
    public async Task<(List<(PlayerSummary Player, DateTimeOffset? LastSeen)> Rows, bool More)> ListAsync(Order order, int page, CancellationToken ct)
    {
        var skip = Math.Clamp(page, 0, MaxPage) * PageSize;
        var take = PageSize + 1;
        List<ListedUser> ids;
        if (order == Order.Active)
        {
            // The latest sessions by the index on their time, each player at their latest: a player holds at most ten.
            var sessions = (skip + take) * AccountStore.MaxSessionsPerUser;
            var latest = await db.Database.SqlQuery<ListedUser>(
                $"SELECT user_id AS \"Id\", created AS \"LastSeen\" FROM sessions ORDER BY created DESC LIMIT {sessions}").ToListAsync(ct);
            ids = latest.DistinctBy(s => s.Id).Skip(skip).Take(take).ToList();
        }
        else
        {
            var sql = order == Order.Name
                ? $"SELECT u.id AS \"Id\", CAST(NULL AS BIGINT) AS \"LastSeen\" FROM users u ORDER BY {Storage.Migrations.PlayerListIndexes.DisplayName(db, "u.")}, u.id"
                : "SELECT u.id AS \"Id\", CAST(NULL AS BIGINT) AS \"LastSeen\" FROM users u ORDER BY u.id DESC";
#pragma warning disable EF1002 // The SQL is one of two fixed texts; skip and take are numbers.
            ids = await db.Database.SqlQueryRaw<ListedUser>($"{sql} LIMIT {take} OFFSET {skip}").ToListAsync(ct);
#pragma warning restore EF1002
        }
        var wanted = ids.Take(PageSize).Select(i => i.Id).ToList();
        var users = await db.Users.AsNoTracking().Where(u => wanted.Contains(u.Id)).ToDictionaryAsync(u => u.Id, ct);
        var lastSeen = order == Order.Active ? ids.ToDictionary(i => i.Id, i => i.LastSeen) : await LastSeenAsync(wanted, ct);
        var rows = wanted.Where(users.ContainsKey)
            .Select(id => (Summary(users[id]), lastSeen.GetValueOrDefault(id) is { } t && t > 0 ? new DateTimeOffset(t, TimeSpan.Zero) : (DateTimeOffset?)null))
            .ToList();
        return (rows, ids.Count > PageSize);
    }

    /// <summary>Every player, counted.</summary>
    public async Task<long> CountAsync(CancellationToken ct) => await db.Users.LongCountAsync(ct);

    private async Task<Dictionary<long, long?>> LastSeenAsync(List<long> ids, CancellationToken ct) =>
        (await db.Sessions.AsNoTracking().Where(s => ids.Contains(s.UserId)).GroupBy(s => s.UserId)
            .Select(g => new { g.Key, Last = g.Max(s => s.Created) }).ToListAsync(ct))
        .ToDictionary(g => g.Key, g => (long?)g.Last);

    private sealed class ListedUser
    {
        public long Id { get; set; }

        public long? LastSeen { get; set; }
    }

    public async Task<PlayerSummary?> GetAsync(long id, CancellationToken ct) =>
        await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == id, ct) is { } user ? Summary(user) : null;

    /// <summary>The player's sessions not yet expired, the latest to expire first.</summary>
    public async Task<List<SessionRow>> SessionsAsync(long id, CancellationToken ct)
    {
        var now = clock.GetUtcNow().UtcTicks;
        return await db.Sessions.AsNoTracking().Where(s => s.UserId == id && s.Expires > now).OrderByDescending(s => s.Expires).ToListAsync(ct);
    }

    /// <summary>Ends one session of the player (by the hash the page shows), or all of them when <paramref name="tokenHash"/> is null; the number ended.</summary>
    public async Task<int> EndSessionsAsync(long id, string? tokenHash, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        var sessions = db.Sessions.Where(s => s.UserId == id);
        if (tokenHash is not null)
        {
            sessions = sessions.Where(s => s.TokenHash == tokenHash);
        }
        return await sessions.ExecuteDeleteAsync(ct);
    }

    /// <summary>The player's value and place (from 1) on each board where they have one.</summary>
    public async Task<List<(string Board, double Value, DateTimeOffset Updated, long Place)>> StatisticsAsync(long id, CancellationToken ct)
    {
        var rows = await db.Statistics.AsNoTracking().Where(s => s.UserId == id).ToListAsync(ct);
        var result = new List<(string, double, DateTimeOffset, long)>();
        foreach (var board in settings.Value.EffectiveBoards)
        {
            if (rows.FirstOrDefault(r => r.Board == board) is { } row)
            {
                var rank = await boards.RankOfAsync(new BoardRow(row.Board, row.UserId, row.Value, row.Updated), ct);
                result.Add((board, row.Value, new DateTimeOffset(row.Updated, TimeSpan.Zero), rank + 1));
            }
        }
        return result;
    }

    /// <summary>Board rows with each row's user name beside the display name.</summary>
    public async Task<List<BoardLine>> LinesAsync(List<RankingRow> rows, CancellationToken ct)
    {
        var ids = rows.Select(r => r.User.Id).ToList();
        var users = await db.Users.AsNoTracking().Where(u => ids.Contains(u.Id)).ToDictionaryAsync(u => u.Id, ct);
        return rows.Select(r => new BoardLine(r.Rank + 1, r.User.Id,
            users.TryGetValue(r.User.Id, out var u) ? Summary(u).DisplayName : "", users.TryGetValue(r.User.Id, out var v) ? v.Username : "（已删除）", r.Value)).ToList();
    }

    public static PlayerSummary Summary(UserRow user)
    {
        var keys = StoredJson.Read(user.KeysJson);
        var name = keys.TryGetValue(DisplayNameKey, out var value) ? value.ToString() : "";
        return new PlayerSummary(user.Id, user.Username, name.TrimEnd('\u200B'), new DateTimeOffset(user.Created, TimeSpan.Zero));
    }
}
