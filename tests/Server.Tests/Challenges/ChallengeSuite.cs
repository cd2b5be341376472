/*
 * Checks the day's challenge on SQLite and PostgreSQL: the abstract suite holds the tests, and the
 * two sealed classes at the end choose the database. Each test starts its own service with the
 * clock two seconds before midnight UTC, so a small advance turns the day. Runs are not played
 * here: VerifiedRunAsync inserts a finished row, RecordAsync hands its values to ChallengeStore,
 * and the results are read back mostly over HTTP. That leaves days, values and run ids in the
 * test's hands.
 */
using System.Net;
using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Challenges;
using Manaweave.Server.Storage;
using Manaweave.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.Server.Tests.Challenges;

/// <summary>The day's challenge on each database: the service's clock names the day, and each player's best verified run of a day counts on its boards.</summary>
public abstract class ChallengeSuite(bool postgres)
{
    /// <summary>
    /// These names serve both as keys of the recorded values and as parts of the request paths, so
    /// they must match the boards the service knows.
    /// </summary>
    private const string Mana = "HighestTotalMana";
    private const string PerConjure = "HighestPerConjure";
    private const string Impurity = "HighestImpurity";

    // Late on the first of March, by the service's clock.
    private static readonly DateTimeOffset LateEvening = new(2026, 3, 1, 23, 59, 58, TimeSpan.Zero);

    private static readonly DateOnly March1 = new(2026, 3, 1);

    /// <summary>
    /// The skip comes first, so that no service is started when PostgreSQL is not there. It works
    /// by throwing, which is why the tests carry the Skippable attributes instead of plain Fact and
    /// Theory. The kept days go in as configuration text, and only the removal test lowers them
    /// from 30.
    /// </summary>
    private async Task<TestService> StartAsync(int keptDays = 30)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        var clock = new ManualClock();
        clock.Advance(LateEvening - clock.GetUtcNow());
        return await TestService.StartAsync(postgres, clock: clock, extra: new Dictionary<string, string?> { ["Manaweave:Challenge:KeptDays"] = keptDays.ToString() });
    }

    /// <summary>
    /// Each call gets a scope of its own, and so its own store and database object, as a request
    /// would. The await inside matters: returning the bare task would dispose the scope while the
    /// work still runs.
    /// </summary>
    private static async Task<T> InScopeAsync<T>(TestService service, Func<ChallengeStore, BackendDb, Task<T>> act)
    {
        await using var scope = service.Host.Services.CreateAsyncScope();
        return await act(scope.ServiceProvider.GetRequiredService<ChallengeStore>(), scope.ServiceProvider.GetRequiredService<BackendDb>());
    }

    // A verified run of the player's with a record to watch, as a worker leaves one.
    private static async Task<long> VerifiedRunAsync(TestService service, long userId) => await InScopeAsync(service, async (_, db) =>
    {
        var insert = new SqlText();
        // Written straight to the table with status 'verified', so no worker has to decide it. The
        // random ticket_id keeps the rows apart, and record_bytes must agree with the three-byte
        // record. RETURNING brings back the new run's id on both databases.
        insert.Add("INSERT INTO run_submissions (ticket_id, user_id, submitted, status, record, record_bytes) VALUES " +
            $"({insert.P(Guid.NewGuid().ToString("N"))}, {insert.P(userId)}, 0, 'verified', {insert.P(new byte[] { 1, 2, 3 })}, 3) RETURNING id");
        return (await insert.RowsAsync(db, CancellationToken.None))[0].Scalar<long>();
    });

    /// <summary>
    /// The three values are plain doubles in the order per conjure, mana, impurity, and a swap
    /// would compile. The answer is true when the run became the best on at least one board, and
    /// false when it improved none.
    /// </summary>
    private static Task<bool> RecordAsync(TestService service, DateOnly day, long userId, long runId, double perConjure, double mana, double impurity) =>
        InScopeAsync(service, (store, _) => store.RecordAsync(day, userId, runId,
            new Dictionary<string, double> { [PerConjure] = perConjure, [Mana] = mana, [Impurity] = impurity }, CancellationToken.None));

    /// <summary>
    /// Answers false both when the row is gone and when the row stands with its record cleared, so
    /// the tests using it do not tell the two apart.
    /// </summary>
    private static async Task<bool> HasRecordAsync(TestService service, long runId) => await InScopeAsync(service, async (_, db) =>
    {
        var q = new SqlText();
        q.Add($"SELECT COUNT(*) FROM run_submissions WHERE id = {q.P(runId)} AND record IS NOT NULL");
        return (await q.RowsAsync(db, CancellationToken.None))[0].Scalar<long>() == 1;
    });

    private static async Task<List<RankingRow>> TopAsync(TestService service, DateOnly day, string board) =>
        (await ApiClient.ReadAsync<BoardResultsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardResultsPath(ChallengeCalendar.Format(day), board, 0, 50, ["DisplayName"])))).Results;

    private static async Task<ChallengeAnswer> TodayAsync(TestService service) =>
        await ApiClient.ReadAsync<ChallengeAnswer>(await service.Api.SendAsync(HttpMethod.Get, Routes.ChallengeToday));

    [SkippableFact]
    public async Task The_service_clock_alone_turns_the_day_and_each_day_keeps_its_tier_and_its_own_secret()
    {
        await using var service = await StartAsync();
        var evening = await TodayAsync(service);
        Assert.Equal(("2026-03-01", ChallengeCalendar.TierOf(March1)), (evening.Day, evening.Tier));
        Assert.Equal(new DateTimeOffset(2026, 3, 2, 0, 0, 0, TimeSpan.Zero), evening.EndsAt);
        Assert.Equal(new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero), evening.StartsAt);
        // A range and not an exact time, since the clock may have moved on a little between the
        // start and the answer.
        Assert.InRange(evening.ServerTime, LateEvening, evening.EndsAt);
        Assert.Equal(30, evening.KeptDays);

        // 23:59:58 plus three seconds is 00:00:01 on the second of March.
        service.Clock.Advance(TimeSpan.FromSeconds(3));
        var night = await TodayAsync(service);
        Assert.Equal("2026-03-02", night.Day);
        Assert.NotEqual(evening.Tier, night.Tier);

        // Asking twice for one day must give the same secret, so it cannot be drawn anew on each
        // call. The following day must have another.
        var (first, again, second) = await InScopeAsync(service, async (store, _) =>
            (await store.DayAsync(March1, default), await store.DayAsync(March1, default), await store.DayAsync(March1.AddDays(1), default)));
        Assert.Equal(32, first.Secret.Length);
        Assert.Equal(first.Secret, again.Secret);
        Assert.NotEqual(first.Secret, second.Secret);
    }

    [SkippableFact]
    public async Task Each_players_best_run_of_the_day_counts_and_a_run_ticketed_before_midnight_counts_for_its_day()
    {
        await using var service = await StartAsync();
        var a = await service.Api.SignUpAsync(TestService.NewUsername(), "甲");
        var b = await service.Api.SignUpAsync(TestService.NewUsername(), "乙");
        var good = await VerifiedRunAsync(service, a.User.Id);
        var worse = await VerifiedRunAsync(service, a.User.Id);
        var rival = await VerifiedRunAsync(service, b.User.Id);
        // Per conjure 10, mana 500, impurity 40: as the player's first run of the day it becomes
        // the best on all three boards.
        Assert.True(await RecordAsync(service, March1, a.User.Id, good, 10, 500, 40));
        // A later, worse run of the same player: the board keeps the best, and the run behind it.
        Assert.True(await RecordAsync(service, March1, a.User.Id, worse, 12, 300, 40));
        // Verified after midnight, but ticketed on the first: it counts for the first.
        service.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(await RecordAsync(service, March1, b.User.Id, rival, 1, 400, 50));

        var mana = await TopAsync(service, March1, Mana);
        Assert.Equal([(a.User.Id, 500.0), (b.User.Id, 400.0)], mana.Select(r => (r.User.Id, r.Value)));
        Assert.Equal("甲", mana[0].User.Keys["DisplayName"].ToString());
        Assert.Equal([(a.User.Id, 12.0), (b.User.Id, 1.0)], (await TopAsync(service, March1, PerConjure)).Select(r => (r.User.Id, r.Value)));
        Assert.Empty(await TopAsync(service, March1.AddDays(1), Mana));

        // Ranks start at 0, so the rival's 400 behind the leader's 500 is rank 1.
        var own = await ApiClient.ReadAsync<BoardResultsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardAroundMePath("2026-03-01", Mana, 0, 1, []), session: b.SessionToken));
        Assert.Equal((1, 400.0), (Assert.Single(own.Results).Rank, own.Results[0].Value));
        // The clock now stands on the second, so this day's board exists and a player without a
        // value gets an empty list. Before midnight the same path would have been refused as a day
        // still to come.
        var none = await ApiClient.ReadAsync<BoardResultsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardAroundMePath("2026-03-02", Mana, 0, 1, []), session: b.SessionToken));
        Assert.Empty(none.Results);

        // The run behind each best can be watched; the equal impurity keeps the earlier run.
        WatchableRun[] Watch(WatchableRunsAnswer w) => [.. w.Runs];
        var watchMana = await ApiClient.ReadAsync<WatchableRunsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardRunsPath("2026-03-01", Mana, [a.User.Id, b.User.Id])));
        Assert.Equal([new WatchableRun(a.User.Id, good), new WatchableRun(b.User.Id, rival)], Watch(watchMana));
        var watchPerConjure = await ApiClient.ReadAsync<WatchableRunsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardRunsPath("2026-03-01", PerConjure, [a.User.Id])));
        Assert.Equal([new WatchableRun(a.User.Id, worse)], Watch(watchPerConjure));
        var watchImpurity = await ApiClient.ReadAsync<WatchableRunsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardRunsPath("2026-03-01", Impurity, [a.User.Id])));
        Assert.Equal([new WatchableRun(a.User.Id, good)], Watch(watchImpurity));

        // A run that is behind no best any more gives its record up; one behind a best keeps it.
        var best = await VerifiedRunAsync(service, a.User.Id);
        // 99, 999 and 99 beat the old bests on all three boards. The first run loses mana and
        // impurity, the second loses per conjure, so neither is behind a best any more and both
        // give up their records.
        Assert.True(await RecordAsync(service, March1, a.User.Id, best, 99, 999, 99));
        Assert.False(await HasRecordAsync(service, good));
        Assert.False(await HasRecordAsync(service, worse));
        Assert.True(await HasRecordAsync(service, best));
        var nothing = await VerifiedRunAsync(service, a.User.Id);
        // 1, 1 and 1 improve nothing against 99, 999 and 99, so the store answers false.
        Assert.False(await RecordAsync(service, March1, a.User.Id, nothing, 1, 1, 1));
    }

    [SkippableFact]
    public async Task Past_days_stay_readable_while_kept_and_go_with_their_runs_records_after()
    {
        await using var service = await StartAsync(keptDays: 2);
        var a = await service.Api.SignUpAsync(TestService.NewUsername());
        var runs = new List<long>();
        for (var d = 0; d < 4; d++)
        {
            var run = await VerifiedRunAsync(service, a.User.Id);
            runs.Add(run);
            // The days run from 26 February (d = 0) to 1 March (d = 3), one run each with d as the
            // value on all boards. A value of 0 is recorded like any other, and the store takes a
            // day even when it is already older than the kept ones.
            await RecordAsync(service, March1.AddDays(d - 3), a.User.Id, run, d, d, d);
        }
        // With two kept days, today and the two days before it can be read: 27 and 28 February and
        // 1 March. The 26th answers 404 before its rows are removed, so reading does not depend on
        // the clean-up having run.
        Assert.Single(await TopAsync(service, March1.AddDays(-2), Mana));
        var tooOld = await service.Api.SendAsync(HttpMethod.Get, Routes.ChallengeBoardResultsPath("2026-02-26", Mana, 0, 50, []));
        await ApiClient.RefusedAsync(tooOld, HttpStatusCode.NotFound, ErrorCodes.NotFound);

        // A slice of one row with three rows to remove shows that a single call goes on slice
        // after slice until the old days are gone.
        var removed = await InScopeAsync(service, (store, _) => store.RemoveOldDaysAsync(sliceRows: 1, CancellationToken.None));
        Assert.Equal(3, removed); // the three records of the day before the kept ones
        // The run of the removed day loses its record along with its places, while the run of the
        // oldest kept day keeps its own.
        Assert.False(await HasRecordAsync(service, runs[0]));
        Assert.True(await HasRecordAsync(service, runs[1]));
        Assert.Single(await TopAsync(service, March1.AddDays(-2), Mana));
        Assert.Single(await TopAsync(service, March1, Mana));

        // Midnight moves the kept days on by one.
        service.Clock.Advance(TimeSpan.FromSeconds(3));
        // Nothing was removed since the clock moved, yet the 27th is refused now: the limit
        // follows the clock. The 28th has become the oldest day that can be read.
        await ApiClient.RefusedAsync(await service.Api.SendAsync(HttpMethod.Get, Routes.ChallengeBoardResultsPath("2026-02-27", Mana, 0, 50, [])),
            HttpStatusCode.NotFound, ErrorCodes.NotFound);
        Assert.Single(await TopAsync(service, March1.AddDays(-1), Mana));
    }

    /// <summary>
    /// Input that cannot be valid answers 400: a day not written as yyyy-MM-dd, a board name with
    /// colons, a limit of 101, a skip of 10001, nine keys, a user id that is no number. Well-formed
    /// requests for something not there answer 404: tomorrow, a day long past, a board or version
    /// the challenge does not have. The last case is valid but has no session, hence 401. The clock
    /// stands on 2026-03-01, which makes 2026-03-02 the future.
    /// </summary>
    [SkippableTheory]
    [InlineData("/v1/challenges/2026-3-1/leaderboards/HighestTotalMana/results", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/today/leaderboards/HighestTotalMana/results", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/2026-03-02/leaderboards/HighestTotalMana/results", HttpStatusCode.NotFound, ErrorCodes.NotFound)]
    [InlineData("/v1/challenges/2026-01-01/leaderboards/HighestTotalMana/results", HttpStatusCode.NotFound, ErrorCodes.NotFound)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/Test0/results", HttpStatusCode.NotFound, ErrorCodes.NotFound)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/day:2026-03-01:HighestTotalMana/results", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/HighestTotalMana/results?limit=101", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/HighestTotalMana/results?skip=10001", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/HighestTotalMana/results?version=3", HttpStatusCode.NotFound, ErrorCodes.NotFound)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/HighestTotalMana/results?keys=a,b,c,d,e,f,g,h,i", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/HighestTotalMana/runs?users=1,x", HttpStatusCode.BadRequest, ErrorCodes.InvalidInput)]
    [InlineData("/v1/challenges/2026-03-01/leaderboards/HighestTotalMana/around-me", HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession)]
    public async Task Day_boards_refuse_what_the_run_boards_refuse_and_days_that_are_not_kept(string path, HttpStatusCode status, string code)
    {
        await using var service = await StartAsync();
        await ApiClient.RefusedAsync(await service.Api.SendAsync(HttpMethod.Get, path), status, code);
    }
}

/// <summary>
/// xUnit finds the inherited tests here and runs them against SQLite, where the PostgreSQL check is
/// passed over.
/// </summary>
public sealed class SqliteChallengeTests() : ChallengeSuite(postgres: false);

/// <summary>
/// The same tests on PostgreSQL, reported as skipped when no server is available.
/// </summary>
public sealed class PostgresChallengeTests() : ChallengeSuite(postgres: true);
