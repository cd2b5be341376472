using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Records;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

/// <summary>Run tickets, submitted runs, and the verified runs players can watch.</summary>
public static class RunEndpoints
{
    public const string RecordContentType = "application/octet-stream";

    private static RunRefusal TicketUsed() => RunRefusal.Of(RefusalCode.TicketUsed, "the ticket was used already");

    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.RunTickets, async (RunTicketRequest body, AccountStore accounts, RunStore runs, RecordStore records, HttpContext context) =>
        {
            var user = await SessionCheck.RequireUserAsync(context, accounts);
            if (body.GameVersion is not { Length: > 0 and <= ApiLimits.MaxVersionLength } version
                || body.ConfigFingerprint is not { Length: 64 } fingerprint)
            {
                throw ApiRefusal.Invalid("a ticket needs the game's version and its configuration's fingerprint (64 hex digits)");
            }
            if (version != TicketTerms.GameVersion)
            {
                throw new ApiRefusal(StatusCodes.Status409Conflict, ErrorCodes.TicketRefused,
                    $"this service verifies runs of version {TicketTerms.GameVersion}, not {version}");
            }
            var (current, problem) = await TicketConfig.FingerprintAsync(records, context.RequestAborted);
            if (current is null)
            {
                throw new ApiRefusal(StatusCodes.Status409Conflict, ErrorCodes.TicketRefused, problem!);
            }
            if (current != fingerprint)
            {
                throw new ApiRefusal(StatusCodes.Status409Conflict, ErrorCodes.TicketRefused,
                    "the game's configuration is not the service's (its records changed since the game started)");
            }
            var ticket = await runs.IssueTicketAsync(user.Id, version, fingerprint, context.RequestAborted);
            return Results.Json(new RunTicketAnswer(ticket.Id, ticket.Seed, new DateTimeOffset(ticket.Issued, TimeSpan.Zero)),
                statusCode: StatusCodes.Status201Created);
        });

        app.MapPut(Routes.RunTicketRecord, async (string ticketId, AccountStore accounts, RunStore runs, LeaderboardStore boards,
            VerificationSignal signal, IOptions<BackendSettings> settings, TimeProvider clock, HttpContext context) =>
        {
            var user = await SessionCheck.RequireUserAsync(context, accounts);
            InputRules.RequireId(ticketId, 1, ApiLimits.MaxTicketIdLength, "the ticket id");
            var bytes = await ReadRecordAsync(context);
            var v = settings.Value.Verification;
            var ticket = await runs.TicketAsync(ticketId, context.RequestAborted);
            RunRefusal? problem = RecordSummary.TryRead(bytes, out var record, out var unreadable)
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
                throw problem.IsAboutTicket
                    ? new ApiRefusal(StatusCodes.Status409Conflict, ErrorCodes.TicketInvalid, problem.Text)
                    : new ApiRefusal(StatusCodes.Status422UnprocessableEntity, ErrorCodes.RecordRefused, problem.Text);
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
            return Results.Json(ToAnswer(run!), statusCode: StatusCodes.Status202Accepted);
        });

        app.MapGet(Routes.MyLatestRun, async (AccountStore accounts, RunStore runs, HttpContext context) =>
        {
            var user = await SessionCheck.RequireUserAsync(context, accounts);
            var run = await runs.LatestOfUserAsync(user.Id, context.RequestAborted) ?? throw ApiRefusal.NotFound("no run submitted yet");
            return ToAnswer(run);
        });

        app.MapGet(Routes.RunRecord, async (long runId, RunStore runs, HttpContext context) =>
        {
            var record = await runs.VerifiedRecordAsync(runId, context.RequestAborted) ?? throw ApiRefusal.NotFound($"no verified run {runId} to watch");
            return Results.Bytes(record, RecordContentType);
        });

        app.MapGet(Routes.BoardRuns, async (string statisticName, string? users, RunStore runs, IOptions<BackendSettings> settings, HttpContext context) =>
        {
            InputRules.RequireName(statisticName, ApiLimits.MaxStatisticNameLength, "the statistic name");
            if (!settings.Value.EffectiveBoards.Contains(statisticName))
            {
                throw ApiRefusal.NotFound($"no board {statisticName}");
            }
            var ids = new List<long>();
            foreach (var part in (users ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!long.TryParse(part, out var userId) || userId <= 0 || ids.Count >= ApiLimits.MaxLimit)
                {
                    throw ApiRefusal.Invalid($"users must be up to {ApiLimits.MaxLimit} user ids, comma-separated");
                }
                ids.Add(userId);
            }
            return new WatchableRunsAnswer(await runs.WatchableAsync(ids.Distinct().ToList(), context.RequestAborted));
        });
    }

    public static RunAnswer ToAnswer(RunRow run) => new(
        run.Id,
        run.Status == RunStore.Unverified ? RunStatus.Verified : run.Status,
        run.ClaimedPerConjure ?? 0,
        run.ClaimedTotalMana ?? 0,
        run.ClaimedImpurity ?? 0,
        new DateTimeOffset(run.Submitted, TimeSpan.Zero),
        run.Finished is { } f ? new DateTimeOffset(f, TimeSpan.Zero) : null);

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
