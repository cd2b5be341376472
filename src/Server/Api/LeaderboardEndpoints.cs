using System.Globalization;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.OperatorConsole;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.AspNetCore.Http.HttpResults;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

/// <summary>The user's statistics, the boards' pages and the user's window of a board, and the operator's removal of a user's statistics.</summary>
public static class LeaderboardEndpoints
{
    public static RouteGroupBuilder MapLeaderboardEndpoints(this IEndpointRouteBuilder routes)
    {
        var boards = routes.MapGroup("").PrepareJsonAnswers();
        boards.MapPost(Routes.MyStatistics, UpdateMineAsync);
        boards.MapGet(Routes.BoardResults, ResultsAsync);
        boards.MapGet(Routes.BoardAroundMe, AroundMeAsync);
        boards.MapDelete(Routes.UserStatistics, RemoveAsync).RequireOperatorKey();
        return boards;
    }

    /// <summary>
    /// Writes the user's values (the higher one kept unless <c>overwrite</c>). The body is checked
    /// first and the session by the write itself (in its one round trip on PostgreSQL).
    /// </summary>
    private static async Task<Ok<StatisticsAnswer>> UpdateMineAsync(StatisticsUpdateRequest body, AccountStore accounts, LeaderboardStore boards,
        IOptions<BackendSettings> settings, HttpContext context)
    {
        if (body.Statistics is null || body.Statistics.Count == 0 || body.Statistics.Count > ApiLimits.MaxStatisticsPerUpdate)
        {
            throw ApiRefusal.Invalid($"statistics must hold 1-{ApiLimits.MaxStatisticsPerUpdate} values");
        }
        foreach (var (name, value) in body.Statistics)
        {
            RequireBoard(name, settings.Value);
            if (!double.IsFinite(value))
            {
                throw ApiRefusal.Invalid($"the value of {name} is not finite");
            }
            // A run's values reach its boards only through its verified record; the zero that
            // makes a player's row exist can never raise a value, so it stays allowed.
            if (settings.Value.Verification.Enabled && RunBoards.All.Contains(name) && (body.Overwrite || value != 0))
            {
                throw new ApiRefusal(StatusCodes.Status403Forbidden, ErrorCodes.VerificationRequired,
                    $"{name} takes only verified runs: submit the run's record with its ticket");
            }
        }
        var token = context.Request.Headers[ApiHeaders.SessionToken].ToString();
        return TypedResults.Ok(new StatisticsAnswer(await boards.UpdateForSessionAsync(token, accounts, body.Statistics, body.Overwrite, context.RequestAborted)
            ?? throw SessionCheck.NoSession()));
    }

    /// <summary>A page of the board from its top.</summary>
    private static async Task<Ok<BoardResultsAnswer>> ResultsAsync(string statisticName, int? version, int? skip, int? limit, string? keys,
        LeaderboardStore boards, IOptions<BackendSettings> settings, CancellationToken ct)
    {
        var q = Query(statisticName, version, skip, limit, keys, settings.Value);
        var rows = await boards.TopAsync(statisticName, q.Skip, q.Limit, q.Keys, ct);
        return TypedResults.Ok(new BoardResultsAnswer(statisticName, LeaderboardStore.CurrentVersion, rows));
    }

    /// <summary>The rows around the user's own; the query is checked before the session.</summary>
    private static async Task<Ok<BoardResultsAnswer>> AroundMeAsync(string statisticName, int? version, int? skip, int? limit, string? keys,
        AccountStore accounts, LeaderboardStore boards, IOptions<BackendSettings> settings, HttpContext context)
    {
        var q = Query(statisticName, version, skip, limit, keys, settings.Value);
        var token = context.Request.Headers[ApiHeaders.SessionToken].ToString();
        var rows = await boards.AroundForSessionAsync(token, accounts, statisticName, q.Skip, q.Limit, q.Keys, context.RequestAborted)
            ?? throw SessionCheck.NoSession();
        return TypedResults.Ok(new BoardResultsAnswer(statisticName, LeaderboardStore.CurrentVersion, rows));
    }

    /// <summary>Removes the user's statistics, of one board or all (operator key).</summary>
    private static async Task<NoContent> RemoveAsync(long userId, string? board, LeaderboardStore boards, BackendDb db, AuditLog audit,
        IOptions<BackendSettings> settings, ILogger<LeaderboardStore> log, HttpContext context)
    {
        var ct = context.RequestAborted;
        if (board is not null)
        {
            RequireBoard(board, settings.Value);
        }
        var was = await db.Statistics.AsNoTracking().Where(s => s.UserId == userId && (board == null || s.Board == board)).OrderBy(s => s.Board).ToListAsync(ct);
        var removed = await boards.RemoveAsync(userId, board, ct);
        if (removed > 0)
        {
            await audit.WriteAsync(AuditLog.HttpApi, RateLimits.AddressOf(context), AuditLog.Actions.RemoveStatistics, $"user {userId}",
                string.Join("\n", was.Select(s => $"{s.Board}: {s.Value.ToString("R", CultureInfo.InvariantCulture)}")), null, CancellationToken.None);
        }
        log.LogInformation("Operator removed {Count} statistics of user {UserId}", removed, userId);
        return TypedResults.NoContent();
    }

    private static (int Skip, int Limit, List<string> Keys) Query(string board, int? version, int? skip, int? limit, string? keys, BackendSettings settings)
    {
        RequireBoard(board, settings);
        return Paging(board, version, skip, limit, keys);
    }

    /// <summary>The version, page and user keys of a board query, within the service's bounds.</summary>
    internal static (int Skip, int Limit, List<string> Keys) Paging(string board, int? version, int? skip, int? limit, string? keys)
    {
        var v = version ?? -1;
        if (v != -1 && v != LeaderboardStore.CurrentVersion)
        {
            throw ApiRefusal.NotFound($"board {board} has no version {v}");
        }
        var s = InputRules.RequireRange(skip ?? 0, 0, ApiLimits.MaxSkip, "skip");
        var l = InputRules.RequireRange(limit ?? 10, ApiLimits.MinLimit, ApiLimits.MaxLimit, "limit");
        var names = string.IsNullOrEmpty(keys) ? [] : keys.Split(',').Distinct().ToList();
        if (names.Count > ApiLimits.MaxFetchedKeys)
        {
            throw ApiRefusal.Invalid($"at most {ApiLimits.MaxFetchedKeys} keys");
        }
        foreach (var name in names)
        {
            InputRules.RequireName(name, ApiLimits.MaxKeyLength, "a key");
        }
        return (s, l, names);
    }

    /// <summary>A board of the service's; 404 for any other name.</summary>
    public static void RequireBoard(string name, BackendSettings settings)
    {
        InputRules.RequireName(name, ApiLimits.MaxStatisticNameLength, "the statistic name");
        if (!settings.EffectiveBoards.Contains(name))
        {
            throw ApiRefusal.NotFound($"no board {name}");
        }
    }
}
