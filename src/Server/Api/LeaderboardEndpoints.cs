/*
 * Maps the leaderboard routes: a player's statistics update, the top of a board, the rows around
 * the player, and an operator's removal of a user's statistics. Each handler validates its input
 * against the configured boards and the API limits, then hands over to LeaderboardStore. The two
 * player routes pass the raw session token to the store, which reports a bad session as null. Both
 * reading routes share Query, so defaults, ranges and version rules stay the same for them.
 */
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

public static class LeaderboardEndpoints
{
    public static void Map(WebApplication app)
    {
        app.MapPost(Routes.MyStatistics, async (StatisticsUpdateRequest body, AccountStore accounts, LeaderboardStore boards,
            IOptions<BackendSettings> settings, HttpContext context) =>
        {
            if (body.Statistics is null || body.Statistics.Count == 0 || body.Statistics.Count > ApiLimits.MaxStatisticsPerUpdate)
            {
                throw ApiRefusal.Invalid($"statistics must hold 1-{ApiLimits.MaxStatisticsPerUpdate} values");
            }
            // The whole map is checked before the store is called, so one bad entry refuses the
            // update and nothing of it is written.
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
                    // With verification on, a run board accepts just a zero without overwrite:
                    // value 0 with overwrite is refused, since it could replace a real score, and
                    // so is value 5 either way.
                    throw new ApiRefusal(StatusCodes.Status403Forbidden, ErrorCodes.VerificationRequired,
                        $"{name} takes only verified runs: submit the run's record with its ticket");
                }
            }
            // The session is checked by the write itself (in its one round trip on PostgreSQL), so after the body.
            var token = context.Request.Headers[ApiHeaders.SessionToken].ToString();
            // Null means the token had no valid session, which is different from an update that
            // returns values.
            return new StatisticsAnswer(await boards.UpdateForSessionAsync(token, accounts, body.Statistics, body.Overwrite, context.RequestAborted)
                ?? throw SessionCheck.NoSession());
        });

        app.MapGet(Routes.BoardResults, async (string statisticName, int? version, int? skip, int? limit, string? keys,
            LeaderboardStore boards, IOptions<BackendSettings> settings, HttpContext context) =>
        {
            // Query has to succeed before the store is asked, so an unknown board is a 404 and not
            // an empty list.
            var q = Query(statisticName, version, skip, limit, keys, settings.Value);
            var rows = await boards.TopAsync(statisticName, q.Skip, q.Limit, q.Keys, context.RequestAborted);
            return new BoardResultsAnswer(statisticName, LeaderboardStore.CurrentVersion, rows);
        });

        app.MapGet(Routes.BoardAroundMe, async (string statisticName, int? version, int? skip, int? limit, string? keys,
            AccountStore accounts, LeaderboardStore boards, IOptions<BackendSettings> settings, HttpContext context) =>
        {
            var q = Query(statisticName, version, skip, limit, keys, settings.Value);
            var token = context.Request.Headers[ApiHeaders.SessionToken].ToString();
            // No separate session lookup is made here; the store resolves the token along with the
            // rows, and null means no session.
            var rows = await boards.AroundForSessionAsync(token, accounts, statisticName, q.Skip, q.Limit, q.Keys, context.RequestAborted)
                ?? throw SessionCheck.NoSession();
            return new BoardResultsAnswer(statisticName, LeaderboardStore.CurrentVersion, rows);
        });

        app.MapDelete(Routes.UserStatistics, async (long userId, string? board, LeaderboardStore boards,
            IOptions<BackendSettings> settings, HttpContext context, ILogger<LeaderboardStore> log) =>
        {
            // The operator key is checked first, so a caller without it learns nothing about which
            // boards exist.
            OperatorCheck.Require(context, settings.Value);
            // Without a board the null goes on to RemoveAsync as it is; a board that is given must
            // be a configured one.
            if (board is not null)
            {
                RequireBoard(board, settings.Value);
            }
            var removed = await boards.RemoveAsync(userId, board, context.RequestAborted);
            log.LogInformation("Operator removed {Count} statistics of user {UserId}", removed, userId);
            // The answer is 204 whatever the count was, so repeating a removal does not fail.
            return Results.NoContent();
        });
    }

    private static (int Skip, int Limit, List<string> Keys) Query(string board, int? version, int? skip, int? limit, string? keys, BackendSettings settings)
    {
        RequireBoard(board, settings);
        // A missing version and -1 both mean the current one. Any other number must equal
        // CurrentVersion, or the answer is 404.
        var v = version ?? -1;
        if (v != -1 && v != LeaderboardStore.CurrentVersion)
        {
            throw ApiRefusal.NotFound($"board {board} has no version {v}");
        }
        // Defaults are applied before the range checks: with neither value given the result is
        // skip 0 and limit 10. Values out of range are refused, not clamped.
        var s = InputRules.RequireRange(skip ?? 0, 0, ApiLimits.MaxSkip, "skip");
        var l = InputRules.RequireRange(limit ?? 10, ApiLimits.MinLimit, ApiLimits.MaxLimit, "limit");
        // Duplicates go before the count is checked, so "a,b,a" counts as two keys. Empty parts
        // are kept, so "a,,b" fails the name check below.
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

    private static void RequireBoard(string name, BackendSettings settings)
    {
        // The shape is checked before the lookup, so a malformed name gets 400 and a well-formed
        // but unknown one 404, and the text echoed there is short plain ASCII.
        InputRules.RequireName(name, ApiLimits.MaxStatisticNameLength, "the statistic name");
        if (!settings.EffectiveBoards.Contains(name))
        {
            throw ApiRefusal.NotFound($"no board {name}");
        }
    }
}
