using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Challenges;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Metrics;
using Manaweave.Server.Records;
using Manaweave.Server.Runs;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;

namespace Manaweave.Server.Api;

/// <summary>The day's challenge: which it is, and the boards of today and the kept days before it.</summary>
public static class ChallengeEndpoints
{
    public static RouteGroupBuilder MapChallengeEndpoints(this IEndpointRouteBuilder routes)
    {
        var challenges = routes.MapGroup("");
        challenges.MapGet(Routes.ChallengeToday, TodayAsync);
        challenges.MapPost(Routes.ChallengeTickets, TicketAsync);
        challenges.MapGet(Routes.ChallengeBoardResults, ResultsAsync);
        challenges.MapGet(Routes.ChallengeBoardAroundMe, AroundMeAsync);
        challenges.MapGet(Routes.ChallengeBoardRuns, WatchableAsync);
        return challenges;
    }

    /// <summary>Today's challenge by the service's clock: the day, its tier, when it ends.</summary>
    private static async Task<Ok<ChallengeAnswer>> TodayAsync(ChallengeStore challenges, TimeProvider clock, CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        var day = ChallengeCalendar.DayOf(now);
        var stored = await challenges.DayAsync(day, ct);
        return TypedResults.Ok(new ChallengeAnswer(stored.Day, stored.Tier, ChallengeCalendar.StartOf(day), ChallengeCalendar.EndOf(day), now, challenges.KeptDays));
    }

    /// <summary>
    /// A ticket for a run of today's challenge: a counted run on the day's tier, whose draws come
    /// from the day's secret (the same actions, the same offers for every player of the day).
    /// Only today's, by the service's clock: another day is 409 <see cref="ErrorCodes.ChallengeOver"/>.
    /// </summary>
    private static async Task<Results<Created<RunTicketAnswer>, BadRequestError, ConflictError>> TicketAsync(string day, RunTicketRequest body,
        ChallengeStore challenges, AccountStore accounts, RunStore runs, RecordStore records, RunQuotas quotas, BackendDb db, WriteGate gate,
        ServiceMetrics metrics, HttpContext context)
    {
        var user = await SessionCheck.RequireUserAsync(context, accounts);
        if (!ChallengeCalendar.TryParse(day, out var date))
        {
            return ApiErrors.Invalid($"the day must be written {ChallengeCalendar.DayFormat}");
        }
        if (date != challenges.Today)
        {
            return ApiErrors.Conflict(ErrorCodes.ChallengeOver,
                $"the challenge of {day} is not today's: today is {ChallengeCalendar.Format(challenges.Today)} by the service's clock");
        }
        var stored = await challenges.DayAsync(date, context.RequestAborted);
        return await RunEndpoints.IssueAsync(user, body, runs, records, quotas, db, gate, metrics, context, new TicketScope(ChallengeStore.ScopeOf(date), stored.Secret));
    }

    /// <summary>A page of one of a day's boards from its top.</summary>
    private static async Task<Results<Ok<BoardResultsAnswer>, NotFoundError>> ResultsAsync(string day, string statisticName, int? version, int? skip, int? limit,
        string? keys, ChallengeStore challenges, LeaderboardStore boards, CancellationToken ct)
    {
        if (DayBoard(day, statisticName, challenges) is not { } date)
        {
            return ApiErrors.NotFound($"no board {statisticName} of the challenge of {day}");
        }
        var q = LeaderboardEndpoints.Paging(statisticName, version, skip, limit, keys);
        var rows = await boards.TopAsync(ChallengeStore.BoardOf(date, statisticName), q.Skip, q.Limit, q.Keys, ct);
        return TypedResults.Ok(new BoardResultsAnswer(statisticName, LeaderboardStore.CurrentVersion, rows));
    }

    /// <summary>The rows around the user's own on a day's board (none before the user's first verified run of that day).</summary>
    private static async Task<Results<Ok<BoardResultsAnswer>, NotFoundError>> AroundMeAsync(string day, string statisticName, int? version, int? skip, int? limit,
        string? keys, ChallengeStore challenges, AccountStore accounts, LeaderboardStore boards, HttpContext context)
    {
        if (DayBoard(day, statisticName, challenges) is not { } date)
        {
            return ApiErrors.NotFound($"no board {statisticName} of the challenge of {day}");
        }
        var q = LeaderboardEndpoints.Paging(statisticName, version, skip, limit, keys);
        var token = context.Request.Headers[ApiHeaders.SessionToken].ToString();
        var rows = await boards.AroundForSessionAsync(token, accounts, ChallengeStore.BoardOf(date, statisticName), q.Skip, q.Limit, q.Keys, context.RequestAborted)
            ?? throw SessionCheck.NoSession();
        return TypedResults.Ok(new BoardResultsAnswer(statisticName, LeaderboardStore.CurrentVersion, rows));
    }

    /// <summary>Of these users (at most 100), each whose best on a day's board comes from a run that can be watched, with that run.</summary>
    private static async Task<Results<Ok<WatchableRunsAnswer>, BadRequestError, NotFoundError>> WatchableAsync(string day, string statisticName, string? users,
        ChallengeStore challenges, CancellationToken ct)
    {
        if (DayBoard(day, statisticName, challenges) is not { } date)
        {
            return ApiErrors.NotFound($"no board {statisticName} of the challenge of {day}");
        }
        var ids = InputRules.RequireIds(users, "users", "user");
        return TypedResults.Ok(new WatchableRunsAnswer(await challenges.WatchableAsync(date, statisticName, ids, ct)));
    }

    /// <summary>
    /// The day of a day's board, when both name one that can be read: a day written "yyyy-MM-dd"
    /// (anything else is a malformed request), today or a kept day before it, and one of the three
    /// run boards.
    /// </summary>
    private static DateOnly? DayBoard(string day, string statisticName, ChallengeStore challenges)
    {
        if (!ChallengeCalendar.TryParse(day, out var date))
        {
            throw ApiRefusal.Invalid($"the day must be written {ChallengeCalendar.DayFormat}");
        }
        InputRules.RequireName(statisticName, ApiLimits.MaxStatisticNameLength, "the statistic name");
        return challenges.IsKept(date) && RunBoards.All.Contains(statisticName) ? date : null;
    }

}
