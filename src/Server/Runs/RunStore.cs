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
/// Tickets, the steps committed under them, submitted runs and the verification queue, in the
/// database so that any number of service instances and worker processes share them. Each player
/// has at most one run a worker can take (the oldest queued, while none of the player's is being
/// replayed: a player's runs are decided in the order they were played, and the last one's values
/// are the ones that stand); of those a worker takes the one of the player who has had the least
/// replay work in the last hour, then of the one with fewer runs waiting, then the oldest (docs:
/// "The queue"), with a lease that lets another worker take it over if the first one dies.
/// PostgreSQL hands rows out with <c>FOR UPDATE SKIP LOCKED</c>; SQLite has one writer anyway.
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
        "replay_seconds AS \"ReplaySeconds\", worker AS \"Worker\", attempts AS \"Attempts\", finished AS \"Finished\", (applied = 1) AS \"Applied\", " +
        "declared_frames AS \"DeclaredFrames\", timeouts AS \"Timeouts\"";

    private const string TicketColumns =
        "id AS \"Id\", user_id AS \"UserId\", seed AS \"Seed\", game_version AS \"GameVersion\", config_fingerprint AS \"ConfigFingerprint\", " +
        "issued AS \"Issued\", used AS \"State\", secret AS \"Secret\", scope AS \"Scope\"";

    /// <summary>Replay work a replay counts for at least, in frames (its process's start and the board scene's build).</summary>
    public const int MinReplayWork = 20_000;

    private VerificationSettings Verification => settings.Value.Verification;

    private long Now => clock.GetUtcNow().UtcTicks;

    /// <summary>
    /// Issues a ticket: its secret (its own, or its scope's), the seed derived from it. A player
    /// holds <see cref="VerificationSettings.OpenTicketsPerPlayer"/> open tickets at most: the
    /// oldest beyond them are given up, and tickets that ran out unused go.
    /// </summary>
    public async Task<TicketRow> IssueTicketAsync(long userId, string gameVersion, string configFingerprint, string? address, TicketScope? scope, CancellationToken ct)
    {
        var secret = scope?.Secret ?? StepDrawing.NewSecret();
        var ticket = new TicketRow
        {
            Id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)),
            UserId = userId,
            Seed = StepDrawing.Seed(secret),
            GameVersion = gameVersion,
            ConfigFingerprint = configFingerprint,
            Issued = Now,
            Secret = secret,
            Scope = scope?.Name ?? "",
        };
        var expired = ticket.Issued - TimeSpan.FromHours(Verification.TicketLifetimeHours).Ticks;
        var open = Verification.OpenTicketsPerPlayer;
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        if (db.Database.IsNpgsql())
        {
            // One of a player's tickets at a time, at any instance (SQLite has one writer anyway):
            // two at once each gave up the older ones without the other's, and both stayed open.
            await db.Database.ExecuteSqlAsync($"SELECT id FROM users WHERE id = {userId} FOR UPDATE", ct);
        }
        // Tickets the player never used and that have run out go as new ones come, with their steps.
        await db.Database.ExecuteSqlAsync(
            $"DELETE FROM run_steps WHERE ticket_id IN (SELECT id FROM run_tickets WHERE user_id = {userId} AND used = {TicketRow.StateOpen} AND issued < {expired})", ct);
        await db.Database.ExecuteSqlAsync($"DELETE FROM run_tickets WHERE user_id = {userId} AND used = {TicketRow.StateOpen} AND issued < {expired}", ct);
        await db.Database.ExecuteSqlAsync(
            $"INSERT INTO run_tickets (id, user_id, seed, game_version, config_fingerprint, issued, used, secret, scope, address) VALUES ({ticket.Id}, {userId}, {ticket.Seed}, {gameVersion}, {configFingerprint}, {ticket.Issued}, {TicketRow.StateOpen}, {secret}, {ticket.Scope}, {address})",
            ct);
        await db.Database.ExecuteSqlAsync(
            $"UPDATE run_tickets SET used = {TicketRow.StateGivenUp} WHERE user_id = {userId} AND used = {TicketRow.StateOpen} AND id NOT IN (SELECT id FROM run_tickets WHERE user_id = {userId} AND used = {TicketRow.StateOpen} ORDER BY issued DESC, id DESC LIMIT {open})",
            ct);
        // What tickets that can take no run any more committed goes with them (their runs never come).
        await db.Database.ExecuteSqlAsync(
            $"DELETE FROM run_steps WHERE ticket_id IN (SELECT id FROM run_tickets WHERE user_id = {userId} AND used = {TicketRow.StateGivenUp})", ct);
        await tx.CommitAsync(ct);
        return ticket;
    }

    public async Task<TicketRow?> TicketAsync(string id, CancellationToken ct) =>
        (await db.Database.SqlQuery<TicketRow>(FormattableStringFactory("SELECT " + TicketColumns + " FROM run_tickets WHERE id = {0}", id))
            .ToListAsync(ct)).FirstOrDefault();

    /// <summary>
    /// Keeps a step's commit under its ticket and gives its draw: the next step's first commit is
    /// kept and answered; the same commit again is answered the same draw; another commit of a step
    /// already committed, or a step out of order, is refused. Commits of one step that arrive at
    /// once (at any instance) are answered as if one came after the other: the first kept stands.
    /// </summary>
    public async Task<StepOutcome> CommitStepAsync(TicketRow ticket, ReplayStep step, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        var last = (await StepsFromAsync(ticket.Id, step.Step - 1, ct)).ToDictionary(r => r.Step);
        if (last.TryGetValue(step.Step, out var kept))
        {
            return Repeated(kept, step);
        }
        var before = last.GetValueOrDefault(step.Step - 1);
        if (step.Step != 1 && before is null)
        {
            return StepOutcome.Refused($"step {step.Step} comes before step {step.Step - 1} was committed");
        }
        if (before is not null && (step.Length <= before.Length || step.Ticks < before.Ticks))
        {
            return StepOutcome.Refused($"step {step.Step} covers less of the record than step {before.Step} did");
        }
        var inserted = await db.Database.ExecuteSqlAsync(
            $"INSERT INTO run_steps (ticket_id, step, length, prefix_hash, digest, ticks, draw, committed) VALUES ({ticket.Id}, {step.Step}, {step.Length}, {step.PrefixHash}, {step.Digest}, {step.Ticks}, {step.Draw}, {Now}) ON CONFLICT (ticket_id, step) DO NOTHING",
            ct);
        if (inserted == 0)
        {
            // Another commit of this step was kept meanwhile: it stands, this one is its repeat or refused.
            return Repeated((await StepsFromAsync(ticket.Id, step.Step, ct)).First(), step);
        }
        await tx.CommitAsync(ct);
        return StepOutcome.Kept(step.Draw);
    }

    /// <summary>The steps committed under a ticket, in order.</summary>
    public Task<List<ReplayStep>> StepsAsync(string ticketId, CancellationToken ct) => StepsFromAsync(ticketId, 1, ct);

    private async Task<List<ReplayStep>> StepsFromAsync(string ticketId, int from, CancellationToken ct) =>
        (await db.Database.SqlQuery<StepRow>(
            $"SELECT step AS \"Step\", length AS \"Length\", prefix_hash AS \"PrefixHash\", digest AS \"Digest\", ticks AS \"Ticks\", draw AS \"Draw\" FROM run_steps WHERE ticket_id = {ticketId} AND step >= {from} ORDER BY step")
            .ToListAsync(ct)).Select(r => r.ToStep()).ToList();

    // A commit of a step that has one kept: the same commit is answered its draw again, another is refused.
    private static StepOutcome Repeated(ReplayStep kept, ReplayStep step) =>
        kept with { Draw = step.Draw } == step ? StepOutcome.Again(kept.Draw) : StepOutcome.Committed(kept.Step);

    /// <summary>How many steps a ticket has committed.</summary>
    public async Task<int> StepCountAsync(string ticketId, CancellationToken ct) =>
        (await db.Database.SqlQuery<int>($"SELECT COUNT(*) AS \"Value\" FROM run_steps WHERE ticket_id = {ticketId}").ToListAsync(ct))[0];

    /// <summary>The frames (by their headers) of a player's runs waiting for a verdict or being replayed.</summary>
    public async Task<long> QueuedFramesAsync(long userId, CancellationToken ct) =>
        (await db.Database.SqlQuery<long>(
            $"SELECT COALESCE(SUM(declared_frames), 0) AS \"Value\" FROM run_submissions WHERE user_id = {userId} AND status IN ('queued', 'working')").ToListAsync(ct))[0];

    /// <summary>
    /// Keeps a submitted run: queued, or refused at once with the reason; one that
    /// <see cref="NewRun.TakesTicket"/> uses its ticket up either way. Null when the ticket was used
    /// by another submission in the meantime (nothing is kept). A queued run whose
    /// <see cref="NewRun.QueuedWork"/> refuses the player's waiting frames throws that refusal,
    /// and nothing is kept: the ticket stays open.
    /// </summary>
    public async Task<long?> AddAsync(NewRun run, CancellationToken ct)
    {
        using var _ = await gate.EnterAsync(ct);
        await using var tx = await db.Database.BeginTransactionAsync(ct);
        if (run.Status == RunStatus.Queued && run.QueuedWork is { } check)
        {
            if (db.Database.IsNpgsql())
            {
                // One of a player's runs joins the queue at a time, at any instance (SQLite has one
                // writer anyway): runs sent at once each counted the waiting frames without the others'.
                await db.Database.ExecuteSqlAsync($"SELECT id FROM users WHERE id = {run.UserId} FOR UPDATE", ct);
            }
            if (check(await QueuedFramesAsync(run.UserId, ct)) is { } refusal)
            {
                throw refusal;
            }
        }
        if (run.TakesTicket && run.TicketId is not null)
        {
            var taken = await db.Database.ExecuteSqlAsync($"UPDATE run_tickets SET used = {TicketRow.StateUsed} WHERE id = {run.TicketId} AND used = {TicketRow.StateOpen}", ct);
            if (taken == 0)
            {
                return null;
            }
        }
        var c = run.Claimed;
        var insert = new SqlText();
        insert.Add("INSERT INTO run_submissions (ticket_id, user_id, submitted, status, reason, reason_code, reason_facts, record, record_bytes, claimed_per_conjure, claimed_total_mana, claimed_impurity, finished, address, declared_frames) VALUES (" +
            $"{insert.P(run.TicketId ?? (object)DBNull.Value)}, {insert.P(run.UserId)}, {insert.P(Now)}, {insert.P(run.Status)}, {insert.P(run.Refusal?.Text ?? (object)DBNull.Value)}, " +
            $"{insert.P(run.Refusal?.Code ?? (object)DBNull.Value)}, {insert.P(run.Refusal?.FactsJson() ?? (object)DBNull.Value)}, " +
            $"{insert.P(run.Record ?? (object)DBNull.Value)}, {insert.P(run.Record?.Length ?? 0)}, {insert.P(c is { } a ? (double)a.PerConjure : DBNull.Value)}, " +
            $"{insert.P(c is { } b ? (double)b.TotalMana : DBNull.Value)}, {insert.P(c is { } d ? (double)d.Impurity : DBNull.Value)}, " +
            $"{insert.P(run.Status == RunStatus.Queued ? DBNull.Value : Now)}, {insert.P(run.Address ?? (object)DBNull.Value)}, {insert.P(run.Frames)}) RETURNING id");
        var id = (await insert.RowsAsync(db, ct))[0].Scalar<long>();
        if (run.TakesTicket && run.Status != RunStatus.Queued)
        {
            // Decided here, without a replay: the ticket's commits have served.
            await db.Database.ExecuteSqlAsync($"DELETE FROM run_steps WHERE ticket_id = {run.TicketId}", ct);
        }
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
        var hourAgo = now - TimeSpan.FromHours(1).Ticks;
        // Each player's one run a worker may take; of those, the least served player's first.
        claim.Add("UPDATE run_submissions SET status = 'working', worker = " + claim.P(worker) + ", lease_until = " + claim.P(lease) + ", attempts = attempts + 1 " +
            "WHERE id = (SELECT s.id FROM run_submissions s WHERE ((s.status = 'queued' AND (s.not_before IS NULL OR s.not_before <= " + claim.P(now) + ")) " +
            "OR (s.status = 'working' AND s.lease_until < " + claim.P(now) + ")) " +
            "AND NOT EXISTS (SELECT 1 FROM run_submissions p WHERE p.user_id = s.user_id AND p.id < s.id AND p.status IN ('queued', 'working')) " +
            "ORDER BY (SELECT COALESCE(SUM(CASE WHEN COALESCE(r.frames, 0) > " + claim.P(MinReplayWork) + " THEN r.frames ELSE " + claim.P(MinReplayWork) + " END), 0) " +
            "FROM run_submissions r WHERE r.user_id = s.user_id AND r.attempts > 0 AND r.finished >= " + claim.P(hourAgo) + "), " +
            "(SELECT COUNT(*) FROM run_submissions w WHERE w.user_id = s.user_id AND w.status IN ('queued', 'working')), s.id " +
            "LIMIT 1" + (pg ? " FOR UPDATE SKIP LOCKED" : "") + ") RETURNING id");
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
        return new ClaimedRun(run, record, ticket, await StepsAsync(ticket.Id, ct));
    }

    /// <summary>
    /// Ends a worker's replay. A verified run's values go to the three boards with the overwrite
    /// flag, as a run's end wrote them before, in the transaction that marks the run and only
    /// while its worker still holds it and no later run of its player has been applied: a worker
    /// that outstayed its lease (another took the run over and went on to the player's next one)
    /// writes nothing over the later run's values. A run of a day's challenge (<paramref name="scope"/>
    /// "day:…") goes to that day's boards instead, where the player's best counts. A run to be
    /// tried again goes back to the queue. False when the worker no longer held the run.
    /// </summary>
    public async Task<bool> FinishAsync(long id, string worker, long? userId, Verdict verdict, CancellationToken ct, string scope = "")
    {
        var held = await db.Database.SqlQuery<int>(
            $"SELECT COUNT(*) AS \"Value\" FROM run_submissions WHERE id = {id} AND worker = {worker} AND status = 'working'").ToListAsync(ct);
        if (held[0] == 0)
        {
            return false;
        }
        if (verdict.Later is { } wait)
        {
            var notBefore = Now + wait.Ticks;
            using var _ = await gate.EnterAsync(ct);
            if (verdict.NotReplayed)
            {
                // It waits for an idle worker and found none: not replayed, nothing counted; its last time-out's reason stays.
                await db.Database.ExecuteSqlAsync(
                    $"UPDATE run_submissions SET status = 'queued', lease_until = NULL, attempts = attempts - 1, not_before = {notBefore} WHERE id = {id} AND worker = {worker} AND status = 'working'", ct);
                return true;
            }
            // Out of time on a loaded worker: not an attempt that failed; a time-out counted, and a wait.
            await db.Database.ExecuteSqlAsync(
                $"UPDATE run_submissions SET status = 'queued', reason = {verdict.Reason}, reason_code = {verdict.Refusal?.Code}, reason_facts = {verdict.Refusal?.FactsJson()}, lease_until = NULL, attempts = attempts - 1, timeouts = timeouts + 1, not_before = {notBefore}, frames = {verdict.Frames} WHERE id = {id} AND worker = {worker} AND status = 'working'", ct);
            return true;
        }
        if (verdict.Retry)
        {
            using var _ = await gate.EnterAsync(ct);
            await db.Database.ExecuteSqlAsync(
                $"UPDATE run_submissions SET status = 'queued', reason = {verdict.Reason}, reason_code = {verdict.Refusal?.Code}, reason_facts = {verdict.Refusal?.FactsJson()}, lease_until = NULL WHERE id = {id} AND worker = {worker} AND status = 'working'", ct);
            return true;
        }
        var day = Challenges.ChallengeStore.DayOfScope(scope);
        var keepRecord = true;
        if (verdict.Verified && day is { } challenge && verdict.Replayed is { } dayValues && userId is { } dayUser)
        {
            // Written first: a day's boards keep the higher value, so a worker that dies after this
            // (the run is replayed and written again) or outstayed its lease writes only what this
            // run reached, never over a better one.
            keepRecord = await new Challenges.ChallengeStore(db, boards, clock, gate, settings).RecordAsync(challenge, dayUser, id, RunBoards.Values(dayValues), ct);
        }
        for (var attempt = 1; ; attempt++)
        {
            try
            {
                return await MarkAsync(id, worker, verdict, day is null, keepRecord, ct);
            }
            catch (Npgsql.PostgresException e) when (e.SqlState is Npgsql.PostgresErrorCodes.DeadlockDetected or Npgsql.PostgresErrorCodes.SerializationFailure
                && attempt < 3)
            {
                // The board write met another writer's (a deadlock, or a first insert of the same row): the whole mark starts again.
            }
        }
    }

    // The verdict, and a verified run's values on the run boards, in one transaction.
    private async Task<bool> MarkAsync(long id, string worker, Verdict verdict, bool runBoards, bool keepRecord, CancellationToken ct)
    {
        var r = verdict.Replayed;
        var status = verdict.Verified ? RunStatus.Verified : RunStatus.Rejected;
        BoardUpkeep? upkeep = null;
        using (await gate.EnterAsync(ct))
        {
            await using var tx = await db.Database.BeginTransactionAsync(ct);
            var finish = new SqlText();
            // Applied: verified, and (for the run boards) no later run of the player's stands on
            // them already: a player's runs are decided in their order, so a later one applied
            // means this worker lost the run and writes late.
            finish.Add("UPDATE run_submissions SET status = " + finish.P(status) + ", reason = " + finish.P(verdict.Reason ?? (object)DBNull.Value) +
                ", reason_code = " + finish.P(verdict.Refusal?.Code ?? (object)DBNull.Value) + ", reason_facts = " + finish.P(verdict.Refusal?.FactsJson() ?? (object)DBNull.Value) +
                ", replayed_per_conjure = " + finish.P(r is { } a ? (double)a.PerConjure : DBNull.Value) +
                ", replayed_total_mana = " + finish.P(r is { } b ? (double)b.TotalMana : DBNull.Value) +
                ", replayed_impurity = " + finish.P(r is { } c ? (double)c.Impurity : DBNull.Value) +
                ", frames = " + finish.P(verdict.Frames) + ", run_seconds = " + finish.P(verdict.RunSeconds) + ", replay_seconds = " + finish.P(verdict.ReplaySeconds) +
                ", finished = " + finish.P(Now) + ", lease_until = NULL, applied = CASE WHEN " + finish.P(verdict.Verified ? 1 : 0) + " = 1 AND (" + finish.P(runBoards ? 0 : 1) + " = 1 OR NOT EXISTS " +
                "(SELECT 1 FROM run_submissions l JOIN run_tickets t ON t.id = l.ticket_id WHERE l.user_id = run_submissions.user_id AND l.id > run_submissions.id AND l.applied = 1 AND t.scope = '')) THEN 1 ELSE 0 END" +
                " WHERE id = " + finish.P(id) + " AND worker = " + finish.P(worker) + " AND status = 'working' RETURNING user_id, applied");
            var done = (await finish.RowsAsync(db, ct))[0].As<Marked>();
            if (done.Count == 0)
            {
                return false;
            }
            var (owner, applied) = (done[0].UserId, done[0].Applied == 1);
            if (applied && runBoards && r is { } values)
            {
                upkeep = await boards.WriteInTransactionAsync(owner, RunBoards.Values(values), overwrite: true, ct);
            }
            // Its run is decided: the ticket's commits have served.
            await db.Database.ExecuteSqlAsync(
                $"DELETE FROM run_steps WHERE ticket_id = (SELECT ticket_id FROM run_submissions WHERE id = {id})", ct);
            if (applied && runBoards)
            {
                // Only the run whose values stand can be watched; older ones give their records up
                // (runs of a day's challenge keep theirs while they stand behind a best of their day).
                await db.Database.ExecuteSqlAsync(
                    $"UPDATE run_submissions SET record = NULL WHERE user_id = {owner} AND id < {id} AND status = 'verified' AND record IS NOT NULL AND NOT EXISTS (SELECT 1 FROM run_tickets t WHERE t.id = run_submissions.ticket_id AND t.scope <> '')", ct);
            }
            else if (verdict.Verified && (runBoards || !keepRecord))
            {
                // A run of a day that set no best of the player's, or one a later run's values stand over: nobody will watch it.
                await db.Database.ExecuteSqlAsync($"UPDATE run_submissions SET record = NULL WHERE id = {id}", ct);
            }
            else
            {
                await DropOldRejectedAsync(owner, ct);
            }
            await tx.CommitAsync(ct);
        }
        if (upkeep is not null)
        {
            await boards.UpkeepAsync(upkeep);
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

    /// <summary>Of these runs, the user's own, in id order.</summary>
    public async Task<List<RunRow>> OfUserAsync(long userId, IReadOnlyList<long> ids, CancellationToken ct)
    {
        if (ids.Count == 0)
        {
            return [];
        }
        var values = new List<object> { userId };
        var list = string.Join(", ", ids.Select((id, i) =>
        {
            values.Add(id);
            return "{" + (i + 1) + "}";
        }));
        return await Rows("SELECT " + Columns + " FROM run_submissions WHERE user_id = {0} AND id IN (" + list + ") ORDER BY id", values.ToArray()).ToListAsync(ct);
    }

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

    /// <summary>A worker's lease on a run it holds, made longer for a replay with a long time limit.</summary>
    public async Task ExtendLeaseAsync(long id, string worker, TimeSpan replayLimit, CancellationToken ct)
    {
        var until = Now + (replayLimit * 2 + TimeSpan.FromSeconds(30)).Ticks;
        using var _ = await gate.EnterAsync(ct);
        await db.Database.ExecuteSqlAsync($"UPDATE run_submissions SET lease_until = {until} WHERE id = {id} AND worker = {worker} AND status = 'working' AND lease_until < {until}", ct);
    }

    // The SQL is made of this class's own text; every value is a parameter ({0}, {1} …).
    private IQueryable<RunRow> Rows(string sql, params object[] values) =>
        db.Database.SqlQuery<RunRow>(FormattableStringFactory(sql, values));

    private static FormattableString FormattableStringFactory(string sql, params object[] values) =>
        System.Runtime.CompilerServices.FormattableStringFactory.Create(sql, values);

    // A player's refused records beyond the newest few give their bytes up; the rows and reasons stay.
    private async Task DropOldRejectedAsync(long userId, CancellationToken ct)
    {
        var keep = Verification.RejectedKeptPerUser;
        await db.Database.ExecuteSqlAsync(
            $"UPDATE run_submissions SET record = NULL WHERE user_id = {userId} AND status = 'rejected' AND record IS NOT NULL AND id NOT IN (SELECT id FROM run_submissions WHERE user_id = {userId} AND status = 'rejected' ORDER BY id DESC LIMIT {keep})",
            ct);
    }

    private sealed record StatusCount(string Status, long Count);

    private sealed record Marked(long UserId, long Applied);

    private sealed class StepRow
    {
        public int Step { get; set; }

        public int Length { get; set; }

        public string PrefixHash { get; set; } = "";

        public string Digest { get; set; } = "";

        public long Ticks { get; set; }

        public string Draw { get; set; } = "";

        public ReplayStep ToStep() => new(Step, Length, PrefixHash, Digest, Ticks, Draw);
    }
}
