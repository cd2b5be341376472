using System.Security.Cryptography;
using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Runs;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Challenges;

/// <summary>
/// The day's challenge: which day it is (the service's clock alone decides), each day's tier and
/// secret, its three boards and the runs behind their bests. A day's boards are statistics rows
/// like the run boards', under names no configured board can have (<see cref="BoardOf"/>), so
/// their pages and ranks come from the same queries and rank buckets at the same speed; each
/// player's best verified run of the day counts (the higher value is kept, the run that set it
/// is remembered for watching).
/// </summary>
public sealed class ChallengeStore(BackendDb db, LeaderboardStore boards, TimeProvider clock, WriteGate gate, IOptions<BackendSettings> settings)
{
    /// <summary>Every day board's name starts so; ':' and '-' never occur in a configured board's name.</summary>
    public const string BoardPrefix = "day:";

    /// <summary>The scope of a ticket for a day's challenge: "day:2026-03-01" (its secret is the day's).</summary>
    public const string ScopePrefix = "day:";

    public int KeptDays => settings.Value.Challenge.KeptDays;

    public static string ScopeOf(DateOnly day) => ScopePrefix + ChallengeCalendar.Format(day);

    /// <summary>The day a ticket's scope is for, or null (a run of the run boards).</summary>
    public static DateOnly? DayOfScope(string? scope) =>
        scope is { } s && s.StartsWith(ScopePrefix, StringComparison.Ordinal) && ChallengeCalendar.TryParse(s[ScopePrefix.Length..], out var day) ? day : null;

    /// <summary>The tier a ticket's run counts on: its day's, or Hard.</summary>
    public static string TierOfScope(string? scope) => DayOfScope(scope) is { } day ? ChallengeCalendar.TierOf(day) : "Hard";

    /// <summary>Today by the service's clock (UTC).</summary>
    public DateOnly Today => ChallengeCalendar.DayOf(clock.GetUtcNow());

    /// <summary>Whether a day's boards can be read: today, or one of the kept days before it.</summary>
    public bool IsKept(DateOnly day)
    {
        var today = Today;
        return day <= today && day >= today.AddDays(-KeptDays);
    }

    /// <summary>The statistics board of one record of one day: "day:2026-03-01:HighestTotalMana".</summary>
    public static string BoardOf(DateOnly day, string record) => BoardPrefix + ChallengeCalendar.Format(day) + ":" + record;

    /// <summary>
    /// A day as the service names it, made on its first request: its tier (the calendar's) and a
    /// secret of its own, from which the randomness of every run played for it is derived. Every
    /// instance sharing the database agrees: the first insert wins and the others read it.
    /// </summary>
    public async Task<ChallengeDay> DayAsync(DateOnly day, CancellationToken ct)
    {
        var key = ChallengeCalendar.Format(day);
        if (await ReadAsync(key, ct) is { } known)
        {
            return known;
        }
        using (await gate.EnterAsync(ct))
        {
            var insert = new SqlText();
            insert.Add($"INSERT INTO challenge_days (day, tier, secret, created) VALUES ({insert.P(key)}, {insert.P(ChallengeCalendar.TierOf(day))}, " +
                $"{insert.P(RandomNumberGenerator.GetBytes(32))}, {insert.P(clock.GetUtcNow().UtcTicks)}) ON CONFLICT (day) DO NOTHING");
            await insert.ExecuteAsync(db, ct);
        }
        return await ReadAsync(key, ct) ?? throw new InvalidOperationException($"the challenge of {key} was not stored");
    }

    private async Task<ChallengeDay?> ReadAsync(string day, CancellationToken ct)
    {
        var q = new SqlText();
        q.Add($"SELECT day, tier, secret FROM challenge_days WHERE day = {q.P(day)}");
        return (await q.RowsAsync(db, ct))[0].FirstOrDefault<ChallengeDay>();
    }

    /// <summary>
    /// A verified run of <paramref name="day"/>'s challenge: each of its values goes to the day's
    /// board of that record where it beats the player's best (the higher value is kept), and the
    /// run is remembered as the one behind each best it set. The day is the run's ticket's, whatever
    /// the clock says now. Answers whether the run stands behind any of the player's bests (its
    /// record is worth keeping); runs it pushed off give up their records.
    /// </summary>
    public async Task<bool> RecordAsync(DateOnly day, long userId, long runId, IReadOnlyDictionary<string, double> values, CancellationToken ct)
    {
        var key = ChallengeCalendar.Format(day);
        var before = await RunsBehindAsync(key, userId, ct);
        await boards.UpdateAsync(userId, values.ToDictionary(v => BoardOf(day, v.Key), v => v.Value), overwrite: false, ct);
        using (await gate.EnterAsync(ct))
        {
            var upsert = new SqlText();
            foreach (var (record, value) in values.OrderBy(v => v.Key, StringComparer.Ordinal))
            {
                // An equal value keeps the earlier run, as the board keeps the earlier update first.
                upsert.Add("INSERT INTO challenge_runs (day, board, user_id, run_id, value) VALUES (" +
                    $"{upsert.P(key)}, {upsert.P(record)}, {upsert.P(userId)}, {upsert.P(runId)}, {upsert.P(value)}) " +
                    "ON CONFLICT (day, board, user_id) DO UPDATE SET run_id = excluded.run_id, value = excluded.value WHERE excluded.value > challenge_runs.value");
            }
            await upsert.ExecuteAsync(db, ct);
        }
        var after = await RunsBehindAsync(key, userId, ct);
        var dropped = before.Except(after).ToList();
        if (dropped.Count > 0)
        {
            using (await gate.EnterAsync(ct))
            {
                var release = new SqlText();
                release.Add($"UPDATE run_submissions SET record = NULL WHERE user_id = {release.P(userId)} AND id IN ({string.Join(", ", dropped.Select(id => release.P(id)))})");
                await release.ExecuteAsync(db, ct);
            }
        }
        return after.Contains(runId);
    }

    private async Task<HashSet<long>> RunsBehindAsync(string day, long userId, CancellationToken ct)
    {
        var q = new SqlText();
        q.Add($"SELECT run_id FROM challenge_runs WHERE day = {q.P(day)} AND user_id = {q.P(userId)}");
        return (await q.RowsAsync(db, ct))[0].As<RunOf>().Select(r => r.RunId).ToHashSet();
    }

    /// <summary>Of these users, the ones whose best on a day's board comes from a run that can still be watched, with that run.</summary>
    public async Task<List<WatchableRun>> WatchableAsync(DateOnly day, string record, IReadOnlyList<long> userIds, CancellationToken ct)
    {
        if (userIds.Count == 0)
        {
            return [];
        }
        var q = new SqlText();
        var ids = string.Join(", ", userIds.Select(u => q.P(u)));
        q.Add($"SELECT c.user_id, c.run_id FROM challenge_runs c JOIN run_submissions r ON r.id = c.run_id " +
            $"WHERE c.day = {q.P(ChallengeCalendar.Format(day))} AND c.board = {q.P(record)} AND c.user_id IN ({ids}) " +
            $"AND r.status = {q.P(RunStatus.Verified)} AND r.record IS NOT NULL");
        return (await q.RowsAsync(db, ct))[0].As<WatchableRun>().OrderBy(w => w.UserId).ToList();
    }

    /// <summary>
    /// Removes the days before the kept ones: their boards' rows (in slices, so the writer is not
    /// held for long), their rank buckets, the runs behind their bests (which give up their
    /// records) and the days themselves. The number of board rows removed.
    /// </summary>
    public async Task<long> RemoveOldDaysAsync(int sliceRows, CancellationToken ct)
    {
        var first = ChallengeCalendar.Format(Today.AddDays(-KeptDays));
        long removed = 0;
        // Boards of days no day row names (left by a removal that stopped half-way) go too.
        var cut = BoardPrefix + first;
        while (true)
        {
            using (await gate.EnterAsync(ct))
            {
                var slice = new SqlText();
                var from = slice.P(BoardPrefix);
                var to = slice.P(cut);
                slice.Add($"DELETE FROM statistics WHERE board >= {from} AND board < {to} AND (board, user_id) IN " +
                    $"(SELECT board, user_id FROM statistics WHERE board >= {from} AND board < {to} LIMIT {slice.P(sliceRows)})");
                var count = await slice.ExecuteAsync(db, ct);
                removed += count;
                if (count < sliceRows)
                {
                    break;
                }
            }
        }
        using (await gate.EnterAsync(ct))
        {
            var rest = new SqlText();
            var from = rest.P(BoardPrefix);
            var to = rest.P(cut);
            var day = rest.P(first);
            rest.Add($"DELETE FROM rank_buckets WHERE board >= {from} AND board < {to}");
            rest.Add($"UPDATE run_submissions SET record = NULL WHERE id IN (SELECT run_id FROM challenge_runs WHERE day < {day})");
            rest.Add($"DELETE FROM challenge_runs WHERE day < {day}");
            rest.Add($"DELETE FROM challenge_days WHERE day < {day}");
            await rest.ExecuteAsync(db, ct);
        }
        return removed;
    }

    private sealed record RunOf(long RunId);
}

/// <summary>A day of the challenge: its date ("yyyy-MM-dd"), its tier and its secret (never shown to anyone).</summary>
public sealed record ChallengeDay(string Day, string Tier, byte[] Secret);
