using System.Security.Cryptography;
using Manaweave.Contracts.Runs;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Simulation.Api;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Runs;

/// <summary>
/// Tickets, submitted runs and the verification queue, in the database so that any number of
/// service instances and worker processes share them. A worker takes the oldest queued run whose
/// player has no earlier run still queued or being replayed (so a player's runs are decided in the
/// order they were played, and the last one's values are the ones that stand), with a lease that
/// lets another worker take it over if the first one dies. PostgreSQL hands rows out with
/// <c>FOR UPDATE SKIP LOCKED</c>; SQLite has one writer anyway.
/// </summary>
/// <remarks>
/// The operator's view (the console) reads <see cref="ListAsync"/>, <see cref="GetAsync"/> and
/// <see cref="RecordAsync"/>; docs/verified-runs.md says what each field holds.
/// </remarks>
public sealed class RunStore(BackendDb db, TimeProvider clock, WriteGate gate, LeaderboardStore boards, IOptions<BackendSettings> settings)
{
    public const string Unverified = "unverified";

    private const string Columns =
        "id AS \"Id\", ticket_id AS \"TicketId\", user_id AS \"UserId\", submitted AS \"Submitted\", status AS \"Status\", reason AS \"Reason\", " +
        "reason_code AS \"ReasonCode\", reason_facts AS \"ReasonFacts\", " +
        "record_bytes AS \"RecordBytes\", (record IS NOT NULL) AS \"HasRecord\", claimed_per_conjure AS \"ClaimedPerConjure\", " +
        "claimed_total_mana AS \"ClaimedTotalMana\", claimed_impurity AS \"ClaimedImpurity\", replayed_per_conjure AS \"ReplayedPerConjure\", " +
        "replayed_total_mana AS \"ReplayedTotalMana\", replayed_impurity AS \"ReplayedImpurity\", frames AS \"Frames\", run_seconds AS \"RunSeconds\", " +
        "replay_seconds AS \"ReplaySeconds\", worker AS \"Worker\", attempts AS \"Attempts\", finished AS \"Finished\", (applied = 1) AS \"Applied\"";

    private VerificationSettings Verification => settings.Value.Verification;

    private long Now => clock.GetUtcNow().UtcTicks;

    public async Task<TicketRow> IssueTicketAsync(long userId, string gameVersion, string configFingerprint, CancellationToken ct)
    {
        var ticket = new TicketRow
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            UserId = userId,
            Seed = RandomNumberGenerator.GetInt32(int.MaxValue) * (long)int.MaxValue + RandomNumberGenerator.GetInt32(int.MaxValue),
            GameVersion = gameVersion,
            ConfigFingerprint = configFingerprint,
            Issued = Now,
        };
        var expired = ticket.Issued - TimeSpan.FromHours(Verification.TicketLifetimeHours).Ticks;
        using var _ = await gate.EnterAsync(ct);
        // Tickets the player never used and that have run out go as new ones come.
        await db.Database.ExecuteSqlAsync($"DELETE FROM run_tickets WHERE user_id = {userId} AND used = 0 AND issued < {expired}", ct);
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO run_tickets (id, user_id, seed, game_version, config_fingerprint, issued, used) VALUES ({ticket.Id}, {userId}, {ticket.Seed}, {gameVersion}, {configFingerprint}, {ticket.Issued}, 0)",
            ct);
        return ticket;
    }

    public async Task<TicketRow?> TicketAsync(string id, CancellationToken ct) =>
        (await db.Database.SqlQuery<TicketRow>(
            $"SELECT id AS \"Id\", user_id AS \"UserId\", seed AS \"Seed\", game_version AS \"GameVersion\", config_fingerprint AS \"ConfigFingerprint\", issued AS \"Issued\", (used = 1) AS \"Used\" FROM run_tickets WHERE id = {id}")
            .ToListAsync(ct)).FirstOrDefault();

    /// <summary>
    /// Keeps a submitted run: queued (its ticket is then used), or refused at once with the reason.
    /// Null when the ticket was used by another submission in the meantime (nothing is kept).
    /// </summary>
    public async Task<long?> AddAsync(NewRun run, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        if (run.Status != RunStatus.Rejected && run.TicketId is not null)
        {
            var taken = await db.Database.ExecuteSqlAsync($"UPDATE run_tickets SET used = 1 WHERE id = {run.TicketId} AND used = 0", ct);
            if (taken == 0)
            {
                return null;
            }
        }
        var c = run.Claimed;
        var insert = new SqlText();
        insert.Add("INSERT INTO run_submissions (ticket_id, user_id, submitted, status, reason, reason_code, reason_facts, record, record_bytes, claimed_per_conjure, claimed_total_mana, claimed_impurity, finished) VALUES (" +
            $"{insert.P(run.TicketId ?? (object)DBNull.Value)}, {insert.P(run.UserId)}, {insert.P(Now)}, {insert.P(run.Status)}, {insert.P(run.Refusal?.Text ?? (object)DBNull.Value)}, " +
            $"{insert.P(run.Refusal?.Code ?? (object)DBNull.Value)}, {insert.P(run.Refusal?.FactsJson() ?? (object)DBNull.Value)}, " +
            $"{insert.P(run.Record)}, {insert.P(run.Record.Length)}, {insert.P(c is { } a ? (double)a.PerConjure : DBNull.Value)}, " +
            $"{insert.P(c is { } b ? (double)b.TotalMana : DBNull.Value)}, {insert.P(c is { } d ? (double)d.Impurity : DBNull.Value)}, " +
            $"{insert.P(run.Status == RunStatus.Queued ? DBNull.Value : Now)}) RETURNING id");
        var id = (await insert.RowsAsync(db, ct))[0].Scalar<long>();
        if (run.Status == RunStatus.Rejected)
        {
            await DropOldRejectedAsync(run.UserId, ct);
        }
        await tx.CommitAsync(ct);
        return id;
    }

    /// <summary>Takes the next run for <paramref name="worker"/>; null when none is waiting.</summary>
    public async Task<ClaimedRun?> ClaimAsync(string worker, CancellationToken ct)
    {
        var now = Now;
        var lease = now + TimeSpan.FromSeconds(Verification.ReplayTimeoutSeconds * 2 + 30).Ticks;
        var pg = db.Database.IsNpgsql();
        var claim = new SqlText();
        claim.Add("UPDATE run_submissions SET status = 'working', worker = " + claim.P(worker) + ", lease_until = " + claim.P(lease) + ", attempts = attempts + 1 " +
            "WHERE id = (SELECT s.id FROM run_submissions s WHERE (s.status = 'queued' OR (s.status = 'working' AND s.lease_until < " + claim.P(now) + ")) " +
            "AND NOT EXISTS (SELECT 1 FROM run_submissions p WHERE p.user_id = s.user_id AND p.id < s.id AND p.status IN ('queued', 'working')) " +
            "ORDER BY s.id LIMIT 1" + (pg ? " FOR UPDATE SKIP LOCKED" : "") + ") RETURNING id");
        long id;
        using (await gate.EnterAsync(ct))
        {
            var claimed = (await claim.RowsAsync(db, ct))[0];
            if (claimed.Count == 0)
            {
                return null;
            }
            id = claimed.Scalar<long>();
        }
        var run = await GetAsync(id, ct);
        var record = await RecordAsync(id, ct);
        var ticket = run?.TicketId is { } t ? await TicketAsync(t, ct) : null;
        if (run is null || record is null || ticket is null)
        {
            await FinishAsync(id, worker, null, Verdict.Refused(RunRefusal.Of(RefusalCode.RecordGone, "the run's record or ticket is gone")), ct);
            return null;
        }
        return new ClaimedRun(run, record, ticket);
    }

    /// <summary>
    /// Ends a worker's replay. A verified run's values go to the three boards with the overwrite
    /// flag, as a run's end wrote them before, then the run is marked; a run to be tried again goes
    /// back to the queue. False when the worker no longer held the run (its lease ran out).
    /// </summary>
    public async Task<bool> FinishAsync(long id, string worker, long? userId, Verdict verdict, CancellationToken ct)
    {
        var held = await db.Database.SqlQuery<int>(
            $"SELECT COUNT(*) AS \"Value\" FROM run_submissions WHERE id = {id} AND worker = {worker} AND status = 'working'").ToListAsync(ct);
        if (held[0] == 0)
        {
            return false;
        }
        if (verdict.Retry)
        {
            using var _ = await gate.EnterAsync(ct);
            await db.Database.ExecuteSqlAsync(
                $"UPDATE run_submissions SET status = 'queued', reason = {verdict.Reason}, reason_code = {verdict.Refusal?.Code}, reason_facts = {verdict.Refusal?.FactsJson()}, lease_until = NULL WHERE id = {id} AND worker = {worker} AND status = 'working'", ct);
            return true;
        }
        if (verdict.Verified && verdict.Replayed is { } values && userId is { } user)
        {
            // Written first: a worker that dies after this leaves the run to be replayed and
            // written again, with the same values.
            await boards.UpdateAsync(user, RunBoards.Values(values), overwrite: true, ct);
        }
        var r = verdict.Replayed;
        var status = verdict.Verified ? RunStatus.Verified : RunStatus.Rejected;
        using (await gate.EnterAsync(ct))
        {
            var finish = new SqlText();
            finish.Add("UPDATE run_submissions SET status = " + finish.P(status) + ", reason = " + finish.P(verdict.Reason ?? (object)DBNull.Value) +
                ", reason_code = " + finish.P(verdict.Refusal?.Code ?? (object)DBNull.Value) + ", reason_facts = " + finish.P(verdict.Refusal?.FactsJson() ?? (object)DBNull.Value) +
                ", replayed_per_conjure = " + finish.P(r is { } a ? (double)a.PerConjure : DBNull.Value) +
                ", replayed_total_mana = " + finish.P(r is { } b ? (double)b.TotalMana : DBNull.Value) +
                ", replayed_impurity = " + finish.P(r is { } c ? (double)c.Impurity : DBNull.Value) +
                ", frames = " + finish.P(verdict.Frames) + ", run_seconds = " + finish.P(verdict.RunSeconds) + ", replay_seconds = " + finish.P(verdict.ReplaySeconds) +
                ", finished = " + finish.P(Now) + ", lease_until = NULL, applied = " + finish.P(verdict.Verified ? 1 : 0) +
                " WHERE id = " + finish.P(id) + " AND worker = " + finish.P(worker) + " AND status = 'working' RETURNING user_id");
            var done = (await finish.RowsAsync(db, ct))[0];
            if (done.Count == 0)
            {
                return false;
            }
            var owner = done.Scalar<long>();
            if (verdict.Verified)
            {
                // Only the run whose values stand can be watched; older ones give their records up.
                await db.Database.ExecuteSqlAsync(
                    $"UPDATE run_submissions SET record = NULL WHERE user_id = {owner} AND id < {id} AND status = 'verified' AND record IS NOT NULL", ct);
            }
            else
            {
                await DropOldRejectedAsync(owner, ct);
            }
        }
        return true;
    }

    public async Task<RunRow?> GetAsync(long id, CancellationToken ct) =>
        (await Rows("SELECT " + Columns + " FROM run_submissions WHERE id = {0}", id).ToListAsync(ct)).FirstOrDefault();

    /// <summary>The stored record of a run (null when it was never kept or has been given up).</summary>
    public async Task<byte[]?> RecordAsync(long id, CancellationToken ct) =>
        (await db.Database.SqlQuery<byte[]>($"SELECT record AS \"Value\" FROM run_submissions WHERE id = {id} AND record IS NOT NULL").ToListAsync(ct)).FirstOrDefault();

    /// <summary>A verified run's record, for anybody to watch.</summary>
    public async Task<byte[]?> VerifiedRecordAsync(long id, CancellationToken ct) =>
        (await db.Database.SqlQuery<byte[]>($"SELECT record AS \"Value\" FROM run_submissions WHERE id = {id} AND status = 'verified' AND record IS NOT NULL").ToListAsync(ct)).FirstOrDefault();

    public async Task<RunRow?> LatestOfUserAsync(long userId, CancellationToken ct) =>
        (await Rows("SELECT " + Columns + " FROM run_submissions WHERE user_id = {0} ORDER BY id DESC LIMIT 1", userId).ToListAsync(ct)).FirstOrDefault();

    /// <summary>Of these users, the ones whose values on the boards come from a verified run that can be watched, with that run.</summary>
    public async Task<List<WatchableRun>> WatchableAsync(IReadOnlyList<long> userIds, CancellationToken ct)
    {
        if (userIds.Count == 0)
        {
            return [];
        }
        var query = new SqlText();
        var ids = string.Join(", ", userIds.Select(u => query.P(u)));
        query.Add($"SELECT user_id, MAX(id) AS run_id FROM run_submissions WHERE status = 'verified' AND applied = 1 AND record IS NOT NULL AND user_id IN ({ids}) GROUP BY user_id");
        return (await query.RowsAsync(db, ct))[0].As<WatchableRun>().OrderBy(w => w.UserId).ToList();
    }

    /// <summary>Runs newest first, of one status (null: all) and optionally one user: the operator's list.</summary>
    public async Task<List<RunRow>> ListAsync(string? status, long? userId, int skip, int limit, CancellationToken ct)
    {
        var where = new List<string>();
        var values = new List<object>();
        if (status is not null)
        {
            where.Add("status = {" + values.Count + "}");
            values.Add(status);
        }
        if (userId is { } user)
        {
            where.Add("user_id = {" + values.Count + "}");
            values.Add(user);
        }
        var filter = where.Count == 0 ? "" : " WHERE " + string.Join(" AND ", where);
        values.Add(limit);
        values.Add(skip);
        return await Rows("SELECT " + Columns + " FROM run_submissions" + filter + " ORDER BY id DESC LIMIT {" + (values.Count - 2) + "} OFFSET {" + (values.Count - 1) + "}",
            values.ToArray()).ToListAsync(ct);
    }

    /// <summary>How many runs stand at each status.</summary>
    public async Task<Dictionary<string, long>> CountsAsync(CancellationToken ct)
    {
        var query = new SqlText();
        query.Add("SELECT status, COUNT(*) AS count FROM run_submissions GROUP BY status");
        return (await query.RowsAsync(db, ct))[0].As<StatusCount>().ToDictionary(c => c.Status, c => c.Count);
    }

    /// <summary>Runs waiting for a verdict, by status (queued, working): a walk of the queue index only.</summary>
    public async Task<Dictionary<string, long>> WaitingAsync(CancellationToken ct)
    {
        var query = new SqlText();
        query.Add("SELECT status, COUNT(*) AS count FROM run_submissions WHERE status IN ('queued', 'working') GROUP BY status");
        return (await query.RowsAsync(db, ct))[0].As<StatusCount>().ToDictionary(c => c.Status, c => c.Count);
    }

    // The SQL is made of this class's own text; every value is a parameter ({0}, {1} …).
    private IQueryable<RunRow> Rows(string sql, params object[] values) =>
        db.Database.SqlQuery<RunRow>(System.Runtime.CompilerServices.FormattableStringFactory.Create(sql, values));

    // A player's refused records beyond the newest few give their bytes up; the rows and reasons stay.
    private async Task DropOldRejectedAsync(long userId, CancellationToken ct)
    {
        var keep = Verification.RejectedKeptPerUser;
        await db.Database.ExecuteSqlAsync(
            $"UPDATE run_submissions SET record = NULL WHERE user_id = {userId} AND status = 'rejected' AND record IS NOT NULL AND id NOT IN (SELECT id FROM run_submissions WHERE user_id = {userId} AND status = 'rejected' ORDER BY id DESC LIMIT {keep})",
            ct);
    }

    private sealed record StatusCount(string Status, long Count);
}
