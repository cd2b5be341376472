using System.Globalization;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Challenges;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Metrics;
using Manaweave.Server.Records;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Simulation.Api;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

/// <summary>Run tickets, submitted runs, and the verified runs players can watch.</summary>
public static class RunEndpoints
{
    private const string RecordContentType = "application/octet-stream";

    public static RouteGroupBuilder MapRunEndpoints(this IEndpointRouteBuilder routes)
    {
        var runs = routes.MapGroup("").PrepareJsonAnswers();
        runs.MapPost(Routes.RunTickets, IssueTicketAsync);
        runs.MapPost(Routes.RunTicketSteps, CommitStepAsync);
        runs.MapPut(Routes.RunTicketRecord, SubmitAsync);
        runs.MapGet(Routes.MyLatestRun, LatestAsync);
        runs.MapGet(Routes.MyRuns, MineAsync);
        runs.MapGet(Routes.RunRecord, RecordAsync);
        runs.MapGet(Routes.BoardRuns, WatchableAsync);
        return runs;
    }

    private static RunAnswer ToAnswer(RunRow run) => new(
        run.Id,
        run.Status == RunStore.Unverified ? RunStatus.Verified : run.Status,
        run.ClaimedPerConjure ?? 0,
        run.ClaimedTotalMana ?? 0,
        run.ClaimedImpurity ?? 0,
        new DateTimeOffset(run.Submitted, TimeSpan.Zero),
        run.Finished is { } f ? new DateTimeOffset(f, TimeSpan.Zero) : null);

    // Records being read at once: each is held whole until it is stored (at most 2 MiB).
    private static readonly SemaphoreSlim Uploads = new(16);

    /// <summary>A ticket for a run of this service's version and configuration, within the player's and the address's quotas: the run's seed.</summary>
    private static async Task<Results<Created<RunTicketAnswer>, BadRequestError, ConflictError>> IssueTicketAsync(
        RunTicketRequest body, AccountStore accounts, RunStore runs, RecordStore records, RunQuotas quotas, BackendDb db, WriteGate gate,
        ServiceMetrics metrics, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        return await IssueAsync(user, body, runs, records, quotas, db, gate, metrics, context, scope: null);
    }

    /// <summary>
    /// A ticket for the user, of this service's version and configuration, within the quotas; its
    /// secret its own, or the <paramref name="scope"/>'s (a day's challenge).
    /// </summary>
    internal static async Task<Results<Created<RunTicketAnswer>, BadRequestError, ConflictError>> IssueAsync(UserRow user,
        RunTicketRequest body, RunStore runs, RecordStore records, RunQuotas quotas, BackendDb db, WriteGate gate, ServiceMetrics metrics,
        HttpContext context, TicketScope? scope)
    {
        if (body.GameVersion is not { Length: > 0 and <= ApiLimits.MaxVersionLength } version
            || body.ConfigFingerprint is not { Length: 64 } fingerprint)
        {
            return ApiErrors.Invalid("a ticket needs the game's version and its configuration's fingerprint (64 hex digits)");
        }
        if (version != TicketTerms.GameVersion)
        {
            return ApiErrors.Conflict(ErrorCodes.VersionOutdated, $"this service verifies runs of version {TicketTerms.GameVersion}, not {version}");
        }
        var (current, problem) = await TicketConfig.FingerprintAsync(records, context.RequestAborted);
        if (current is null)
        {
            return ApiErrors.Conflict(ErrorCodes.TicketRefused, problem!);
        }
        if (current != fingerprint)
        {
            return ApiErrors.Conflict(ErrorCodes.TicketRefused, "the game's configuration is not the service's (its records changed since the game started)");
        }
        var address = RateLimits.AddressOf(context);
        if (await quotas.TicketAsync(db, gate, metrics, user.Id, RateLimits.BudgetKeyOf(context), context.RequestAborted) is { } quota)
        {
            throw quota;
        }
        var ticket = await runs.IssueTicketAsync(user.Id, version, fingerprint, address, scope, context.RequestAborted);
        return TypedResults.Created((string?)null, new RunTicketAnswer(ticket.Id, ticket.Seed, new DateTimeOffset(ticket.Issued, TimeSpan.Zero)));
    }

    /// <summary>
    /// A step of a counted run, committed before its draw is known (docs/verified-runs.md): the
    /// record stream's first bytes named by their hash, the actions' digest, the ticks so far. The
    /// first commit of the next step is kept and answered with the draw derived from the ticket's
    /// secret; the same commit again gets the same draw; another commit of a committed step is
    /// 409 <see cref="ErrorCodes.StepCommitted"/>; one out of order, or claiming more run time than
    /// has passed since the ticket, 422 <see cref="ErrorCodes.StepRefused"/>.
    /// </summary>
    private static async Task<Results<Ok<RunStepAnswer>, BadRequestError, ConflictError, UnprocessableEntityError>> CommitStepAsync(string ticketId,
        RunStepRequest body, AccountStore accounts, RunStore runs, IOptions<BackendSettings> settings, TimeProvider clock, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        InputRules.RequireId(ticketId, 1, ApiLimits.MaxTicketIdLength, "the ticket id");
        if (body.Step is < 1 or > StepDrawing.MaxSteps || body.Length is < 1 or > StepDrawing.MaxLength || body.Ticks < 0
            || !IsDigest(body.PrefixHash) || !IsDigest(body.ActionsDigest))
        {
            return ApiErrors.Invalid($"a step is 1 to {StepDrawing.MaxSteps}, its length 1 to {StepDrawing.MaxLength} bytes, its ticks not negative, its hashes 64 hex digits");
        }
        var v = settings.Value.Verification;
        var now = clock.GetUtcNow().UtcTicks;
        var ticket = await runs.TicketAsync(ticketId, context.RequestAborted);
        if (RunChecks.PathTicketProblem(ticketId, ticket, user.Id, now, v) is { } problem)
        {
            return ApiErrors.Conflict(ErrorCodes.TicketInvalid, problem.Text);
        }
        if (ticket!.Secret is not { Length: StepDrawing.SecretBytes } secret)
        {
            return ApiErrors.Conflict(ErrorCodes.TicketInvalid, "the ticket was issued before draws per step: its run cannot commit steps");
        }
        var passed = TimeSpan.FromTicks(now - ticket.Issued).TotalSeconds;
        var runSeconds = body.Ticks / (double)FrameTicksPerSecond;
        if (runSeconds > RunChecks.Allowed(passed, v))
        {
            return ApiErrors.Unprocessable(ErrorCodes.StepRefused,
                string.Create(CultureInfo.InvariantCulture, $"step {body.Step} comes after {runSeconds:0.0} s of the run, but only {passed:0.0} s passed since its ticket"));
        }
        var prefix = body.PrefixHash.ToLowerInvariant();
        var digest = body.ActionsDigest.ToLowerInvariant();
        var draw = StepDrawing.DrawText(StepDrawing.Draw(secret, body.Step, Convert.FromHexString(digest)));
        var outcome = await runs.CommitStepAsync(ticket, new ReplayStep(body.Step, body.Length, prefix, digest, body.Ticks, draw), context.RequestAborted);
        if (outcome.Draw is { } given)
        {
            return TypedResults.Ok(new RunStepAnswer(body.Step, given));
        }
        return outcome.CommittedStep is not null
            ? ApiErrors.Conflict(ErrorCodes.StepCommitted, outcome.Problem!)
            : ApiErrors.Unprocessable(ErrorCodes.StepRefused, outcome.Problem!);
    }

    /// <summary>
    /// A run's record under its ticket. The quotas come first (429, nothing judged, the ticket stays
    /// open); then the ticket in the path, before a byte of the body is read (409 when it is
    /// unknown, another player's, used, given up or expired: kept, without a record); then the record's
    /// header and nothing else of it, against the ticket and its commits: queued (202), or refused
    /// at once (409 for the ticket, 422 for the record) and kept, rejected, for the operator. A
    /// record judged either way uses its ticket up.
    /// </summary>
    private static async Task<Results<Accepted<RunAnswer>, ConflictError, UnprocessableEntityError>> SubmitAsync(string ticketId,
        AccountStore accounts, RunStore runs, LeaderboardStore boards, ChallengeStore challenges, VerificationSignal signal, RunQuotas quotas, BackendDb db, WriteGate gate,
        ServiceMetrics metrics, IOptions<BackendSettings> settings, TimeProvider clock, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        InputRules.RequireId(ticketId, 1, ApiLimits.MaxTicketIdLength, "the ticket id");
        var v = settings.Value.Verification;
        var address = RateLimits.AddressOf(context);
        // The quotas first: a submission under a ticket that is refused is kept for the operator too, and costs a row.
        if (await quotas.SubmissionAsync(db, gate, metrics, user.Id, RateLimits.BudgetKeyOf(context), context.RequestAborted) is { } quota)
        {
            throw quota;
        }
        var ticket = await runs.TicketAsync(ticketId, context.RequestAborted);
        if (RunChecks.PathTicketProblem(ticketId, ticket, user.Id, clock.GetUtcNow().UtcTicks, v) is { } refused)
        {
            await runs.AddAsync(new NewRun(user.Id, ticketId, null, null, RunStatus.Rejected, refused, Address: address), context.RequestAborted);
            return ApiErrors.Conflict(ErrorCodes.TicketInvalid, refused.Text);
        }
        var bytes = await ReadRecordAsync(context);
        RunRefusal? problem;
        RecordSummary? record = null;
        if (RecordSummary.TryRead(bytes, out var header, out var unreadable))
        {
            record = header;
            if (v.Enabled && quotas.QueuedWork(await runs.QueuedFramesAsync(user.Id, context.RequestAborted), record.FrameCount) is { } busy)
            {
                throw busy;
            }
            problem = RunChecks.HeaderProblem(record, ticket!, await runs.StepCountAsync(ticketId, context.RequestAborted), clock.GetUtcNow().UtcTicks, v)
                ?? record.CountingProblem(ChallengeStore.TierOfScope(ticket!.Scope));
        }
        else
        {
            problem = unreadable;
        }
        var status = problem is not null ? RunStatus.Rejected : v.Enabled ? RunStatus.Queued : RunStore.Unverified;
        // The queued work is looked at again where the run joins the queue: runs sent at once all passed the look above.
        var id = await runs.AddAsync(new NewRun(user.Id, ticketId, bytes, record?.Claimed, status, problem, TakesTicket: true, address, record?.FrameCount ?? 0,
            QueuedWork: queued => quotas.QueuedWork(queued, record!.FrameCount)), context.RequestAborted);
        if (id is null)
        {
            problem = RunRefusal.Of(RefusalCode.TicketUsed, "the ticket was used already");
            await runs.AddAsync(new NewRun(user.Id, ticketId, null, record?.Claimed, RunStatus.Rejected, problem, Address: address), context.RequestAborted);
        }
        if (problem is not null)
        {
            return problem.IsAboutTicket
                ? ApiErrors.Conflict(ErrorCodes.TicketInvalid, problem.Text)
                : ApiErrors.Unprocessable(ErrorCodes.RecordRefused, problem.Text);
        }
        if (status == RunStore.Unverified)
        {
            // Verification is off: the claimed values go to the boards as they used to (a day's run to its day's).
            if (ChallengeStore.DayOfScope(ticket!.Scope) is { } day)
            {
                await challenges.RecordAsync(day, user.Id, id!.Value, RunBoards.Values(record!.Claimed!.Value), context.RequestAborted);
            }
            else
            {
                await boards.UpdateAsync(user.Id, RunBoards.Values(record!.Claimed!.Value), overwrite: true, context.RequestAborted);
            }
        }
        else
        {
            signal.Pulse();
        }
        var run = await runs.GetAsync(id!.Value, context.RequestAborted);
        return TypedResults.Accepted((string?)null, ToAnswer(run!));
    }

    /// <summary>The user's latest submitted run and where it stands; 404 before the first.</summary>
    /// <summary>Where some of the user's own runs stand (at most 100 ids; other players' runs and unknown ids are left out).</summary>
    private static async Task<Results<Ok<MyRunsAnswer>, BadRequestError>> MineAsync(string? ids, AccountStore accounts, RunStore runs, HttpContext context)
    {
        var wanted = InputRules.RequireIds(ids, "ids", "run");
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        var mine = await runs.OfUserAsync(user.Id, wanted, context.RequestAborted);
        return TypedResults.Ok(new MyRunsAnswer(mine.Select(ToAnswer).ToList()));
    }

    private static async Task<Results<Ok<RunAnswer>, NotFoundError>> LatestAsync(AccountStore accounts, RunStore runs, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        return await runs.LatestOfUserAsync(user.Id, context.RequestAborted) is { } run
            ? TypedResults.Ok(ToAnswer(run))
            : ApiErrors.NotFound("no run submitted yet");
    }

    /// <summary>A verified run's record, for anybody to watch; 404 for any other run.</summary>
    private static async Task<Results<FileContentHttpResult, NotFoundError>> RecordAsync(long runId, RunStore runs, CancellationToken ct) =>
        await runs.VerifiedRecordAsync(runId, ct) is { } record
            ? TypedResults.Bytes(record, RecordContentType)
            : ApiErrors.NotFound($"no verified run {runId} to watch");

    /// <summary>Of these users, each whose values on the board come from a verified run that can be watched, with the run.</summary>
    private static async Task<Results<Ok<WatchableRunsAnswer>, BadRequestError>> WatchableAsync(string statisticName, string? users,
        RunStore runs, IOptions<BackendSettings> settings, CancellationToken ct)
    {
        LeaderboardEndpoints.RequireBoard(statisticName, settings.Value);
        var ids = InputRules.RequireIds(users, "users", "user");
        return TypedResults.Ok(new WatchableRunsAnswer(await runs.WatchableAsync(ids, ct)));
    }

    private const int FrameTicksPerSecond = 48000;

    private static bool IsDigest(string? hex) => hex is { Length: 64 } && hex.All(char.IsAsciiHexDigit);

    // A record is larger than other bodies: this route alone takes up to its own limit, and only
    // so many are read at once.
    private static async Task<byte[]> ReadRecordAsync(HttpContext context)
    {
        if (!await Uploads.WaitAsync(TimeSpan.FromSeconds(10), context.RequestAborted))
        {
            throw ApiRefusal.Unavailable("too many records are being sent; try again shortly", TimeSpan.FromSeconds(5));
        }
        try
        {
            return await ReadBoundedAsync(context);
        }
        finally
        {
            Uploads.Release();
        }
    }

    private static async Task<byte[]> ReadBoundedAsync(HttpContext context)
    {
        if (context.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
        {
            size.MaxRequestBodySize = ApiLimits.MaxRunRecordBytes;
        }
        if (context.Request.ContentLength > ApiLimits.MaxRunRecordBytes)
        {
            throw new ApiRefusal(StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge, $"a run record is at most {ApiLimits.MaxRunRecordBytes} bytes");
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await context.Request.Body.ReadAsync(chunk, context.RequestAborted)) > 0)
        {
            if (buffer.Length + read > ApiLimits.MaxRunRecordBytes)
            {
                throw new ApiRefusal(StatusCodes.Status413PayloadTooLarge, ErrorCodes.PayloadTooLarge, $"a run record is at most {ApiLimits.MaxRunRecordBytes} bytes");
            }
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0)
        {
            throw ApiRefusal.Invalid("the body must be the run's record");
        }
        return buffer.ToArray();
    }
}
