using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Records;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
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
        runs.MapPut(Routes.RunTicketRecord, SubmitAsync);
        runs.MapGet(Routes.MyLatestRun, LatestAsync);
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

    /// <summary>A ticket for a run of this service's version and configuration: the run's seed.</summary>
    private static async Task<Results<Created<RunTicketAnswer>, BadRequestError, ConflictError>> IssueTicketAsync(
        RunTicketRequest body, AccountStore accounts, RunStore runs, RecordStore records, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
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
        var ticket = await runs.IssueTicketAsync(user.Id, version, fingerprint, context.RequestAborted);
        return TypedResults.Created((string?)null, new RunTicketAnswer(ticket.Id, ticket.Seed, new DateTimeOffset(ticket.Issued, TimeSpan.Zero)));
    }

    /// <summary>
    /// A run's record under its ticket: checked against the ticket at once and queued (202), or
    /// refused at once (409 for the ticket, 422 for the record) and kept, rejected, for the operator.
    /// </summary>
    private static async Task<Results<Accepted<RunAnswer>, ConflictError, UnprocessableEntityError>> SubmitAsync(string ticketId,
        AccountStore accounts, RunStore runs, LeaderboardStore boards, VerificationSignal signal, IOptions<BackendSettings> settings,
        TimeProvider clock, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        InputRules.RequireId(ticketId, 1, ApiLimits.MaxTicketIdLength, "the ticket id");
        var bytes = await ReadRecordAsync(context);
        var v = settings.Value.Verification;
        var ticket = await runs.TicketAsync(ticketId, context.RequestAborted);
        var problem = RecordSummary.TryRead(bytes, out var record, out var unreadable)
            ? ticket is { Used: true } ? TicketUsed()
                : RunChecks.TicketProblem(record, ticket, user.Id, clock.GetUtcNow().UtcTicks, v) ?? record.CountingProblem()
            : unreadable;
        var status = problem is not null ? RunStatus.Rejected : v.Enabled ? RunStatus.Queued : RunStore.Unverified;
        var id = await runs.AddAsync(new NewRun(user.Id, ticketId, bytes, record?.Claimed, status, problem), context.RequestAborted);
        if (id is null)
        {
            problem = TicketUsed();
            id = await runs.AddAsync(new NewRun(user.Id, ticketId, bytes, record?.Claimed, RunStatus.Rejected, problem), context.RequestAborted);
        }
        if (problem is not null)
        {
            return problem.IsAboutTicket
                ? ApiErrors.Conflict(ErrorCodes.TicketInvalid, problem.Text)
                : ApiErrors.Unprocessable(ErrorCodes.RecordRefused, problem.Text);
        }
        if (status == RunStore.Unverified)
        {
            // Verification is off: the claimed values go to the boards as they used to.
            await boards.UpdateAsync(user.Id, RunBoards.Values(record!.Claimed!.Value), overwrite: true, context.RequestAborted);
        }
        else
        {
            signal.Pulse();
        }
        var run = await runs.GetAsync(id!.Value, context.RequestAborted);
        return TypedResults.Accepted((string?)null, ToAnswer(run!));
    }

    /// <summary>The user's latest submitted run and where it stands; 404 before the first.</summary>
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
        var ids = new List<long>();
        foreach (var part in (users ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!long.TryParse(part, out var userId) || userId <= 0 || ids.Count >= ApiLimits.MaxLimit)
            {
                return ApiErrors.Invalid($"users must be up to {ApiLimits.MaxLimit} user ids, comma-separated");
            }
            ids.Add(userId);
        }
        return TypedResults.Ok(new WatchableRunsAnswer(await runs.WatchableAsync(ids.Distinct().ToList(), ct)));
    }

    private static RunRefusal TicketUsed() => RunRefusal.Of(RefusalCode.TicketUsed, "the ticket was used already");

    // A record is larger than other bodies: this route alone takes up to its own limit.
    private static async Task<byte[]> ReadRecordAsync(HttpContext context)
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
