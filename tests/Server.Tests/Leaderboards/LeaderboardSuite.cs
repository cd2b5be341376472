/*
 * Checks how board values are stored, ranked and removed, with the database chosen by the fixture
 * that a subclass passes in. The service, its clock and the signed-up users are shared by the
 * tests, which address users by their index in fixture.Users. Values stay in the database after a
 * test, so each test has a board name of its own, Test0 to Test10, and a new test needs an unused
 * one. Tests write through the API with a user's token, then read the top list or the places
 * around that user.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Leaderboards;

/// <summary>The storage behaviour of boards, run against each database. Each test owns its board.</summary>
public abstract class LeaderboardSuite(ServiceFixture fixture)
{
    private ApiClient Api => fixture.Service!.Api;

    /// <summary>
    /// The index is a position in the fixture's list and not the user's id, which the service
    /// assigns.
    /// </summary>
    private string Token(int user) => fixture.Users[user].SessionToken;

    private long Id(int user) => fixture.Users[user].User.Id;

    /// <summary>
    /// The last column is the value that must remain. Test0 sends 10, then 5 without overwriting,
    /// and keeps 10; Test2 sends the same with overwriting and ends at 5. Test4 shows that a
    /// negative value can replace 0.
    /// </summary>
    [SkippableTheory]
    [InlineData("Test0", 10, 5, false, 10)]
    [InlineData("Test1", 10, 20, false, 20)]
    [InlineData("Test2", 10, 5, true, 5)]
    [InlineData("Test3", 10, 20, true, 20)]
    [InlineData("Test4", 0, -3.5, true, -3.5)]
    public async Task Update_keeps_the_higher_value_unless_overwriting(string board, double first, double second, bool overwrite, double stored)
    {
        fixture.SkipIfUnavailable();
        await Api.UpdateAsync(Token(0), board, first, overwrite: true);
        var answer = await Api.UpdateAsync(Token(0), board, second, overwrite);
        // The update answers with the value now stored, which need not be the one sent, and a
        // separate read has to agree with it.
        Assert.Equal(stored, Assert.Single(answer.Statistics).Value);
        Assert.Equal(stored, Assert.Single(await Api.AroundAsync(Token(0), board)).Value);
    }

    [SkippableFact]
    public async Task Top_rows_are_in_rank_order_with_ties_by_earlier_update_and_live_names()
    {
        fixture.SkipIfUnavailable();
        const string board = "Test5";
        // user: value, in the order of the updates
        (int User, double Value)[] updates = [(0, 30), (1, 10), (2, 20), (3, 10), (5, 10)];
        // The updates are awaited one by one, so their times follow the list. That order decides
        // between users 1, 3 and 5, who all have 10.
        foreach (var (user, value) in updates)
        {
            await Api.UpdateAsync(Token(user), board, value, overwrite: true);
        }
        // Re-sending the same value does not move user 1 behind the later ties.
        await Api.UpdateAsync(Token(1), board, 10, overwrite: true);
        // The name changes after the value was written, so the list must read names live and not
        // keep a copy from the update. User 5 keeps this name for the rest of the fixture's life,
        // so other tests cannot count on the old one.
        await Api.SendAsync(HttpMethod.Put, Routes.MyKeys, new SaveKeysRequest(new() { ["DisplayName"] = "新名字" }), Token(5));

        var top = await Api.TopAsync(board);
        Assert.Equal([0, 1, 2, 3, 4], top.Select(r => r.Rank));
        Assert.Equal([Id(0), Id(2), Id(1), Id(3), Id(5)], top.Select(r => r.User.Id));
        Assert.Equal([30, 20, 10, 10, 10], top.Select(r => r.Value));
        Assert.Equal(["n0", "n2", "n1", "n3", "新名字"], top.Select(r => r.User.Keys["DisplayName"].ToString()));

        var page = await Api.TopAsync(board, skip: 1, limit: 2);
        // Skipping moves the page but not the numbering: its first row still has rank 1.
        Assert.Equal([(1, Id(2)), (2, Id(1))], page.Select(r => (r.Rank, r.User.Id)));

        // A rank counted around the user agrees with the position in the list.
        foreach (var row in top)
        {
            // Turns the service's user id back into the fixture index that Token needs.
            var user = fixture.Users.FindIndex(u => u.User.Id == row.User.Id);
            Assert.Equal(row.Rank, Assert.Single(await Api.AroundAsync(Token(user), board)).Rank);
        }
    }

    [SkippableFact]
    public async Task Ties_updated_at_the_same_time_go_by_user_id()
    {
        fixture.SkipIfUnavailable();
        const string board = "Test6";
        var clock = fixture.Service!.Clock;
        // A frozen clock gives both updates the same time, leaving only the user id to decide. The
        // user with the higher id writes first, so ordering by arrival would give the opposite
        // result.
        clock.Frozen = true;
        try
        {
            await Api.UpdateAsync(Token(3), board, 7, overwrite: true);
            await Api.UpdateAsync(Token(2), board, 7, overwrite: true);
        }
        finally
        {
            // The clock is shared, so leaving it frozen would make later updates in other tests
            // tie as well.
            clock.Frozen = false;
        }
        Assert.Equal([Id(2), Id(3)], (await Api.TopAsync(board)).Select(r => r.User.Id));
        Assert.Equal(1, Assert.Single(await Api.AroundAsync(Token(3), board)).Rank);
    }

    [SkippableFact]
    public async Task Around_me_is_a_window_holding_the_user_or_nothing_without_a_value()
    {
        fixture.SkipIfUnavailable();
        const string board = "Test7";
        for (var user = 0; user < 5; user++)
        {
            // Gives 50, 40, 30, 20 and 10, so each user's index is also the rank, which the checks
            // below rely on for values and names.
            await Api.UpdateAsync(Token(user), board, 50 - 10 * user, overwrite: true);
        }
        Assert.Empty(await Api.AroundAsync(Token(5), board));

        // (user, limit, skip) -> ranks
        (int User, int Limit, int Skip, int[] Ranks)[] cases =
        [
            (2, 1, 0, [2]), (2, 3, 0, [1, 2, 3]), (0, 3, 0, [0, 1, 2]), (4, 3, 0, [3, 4]),
            (2, 1, 1, [3]), (2, 4, 0, [1, 2, 3, 4]), (1, 100, 0, [0, 1, 2, 3, 4]), (3, 2, 5, []),
        ];
        // The cases fit a window starting at rank - (limit - 1) / 2 in whole numbers, not below 0,
        // then moved by skip. User 2 with limit 4 starts at 2 - 1 = 1 and gets 1 to 4. User 0 with
        // limit 3 is held at 0 and still gets three rows, while user 4 runs out after two. User 3
        // with skip 5 starts past the end and gets nothing.
        foreach (var (user, limit, skip, ranks) in cases)
        {
            var rows = await Api.AroundAsync(Token(user), board, limit, skip);
            Assert.Equal(ranks, rows.Select(r => r.Rank));
            Assert.All(rows, r => Assert.Equal(50 - 10 * r.Rank, r.Value));
            Assert.All(rows, r => Assert.Equal($"n{r.Rank}", r.User.Keys["DisplayName"].ToString()));
        }
    }

    [SkippableFact]
    public async Task A_token_writes_only_its_own_user_and_removal_needs_the_operator_key()
    {
        fixture.SkipIfUnavailable();
        const string board = "Test8";
        await Api.UpdateAsync(Token(0), board, 5, overwrite: true);
        await Api.UpdateAsync(Token(1), board, 9, overwrite: true);
        Assert.Equal(5, Assert.Single(await Api.AroundAsync(Token(0), board)).Value);

        // The path names user 0. Another user's session and a wrong operator key both answer 403,
        // and the row is read again to show that it is still there.
        var path = Routes.UserStatisticsPath(Id(0)) + "?board=" + board;
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Delete, path, session: Token(1)), HttpStatusCode.Forbidden, ErrorCodes.Forbidden);
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Delete, path, operatorKey: "wrong-operator-key-000000"), HttpStatusCode.Forbidden, ErrorCodes.Forbidden);
        Assert.Single(await Api.AroundAsync(Token(0), board));

        var removed = await Api.SendAsync(HttpMethod.Delete, path, operatorKey: TestService.OperatorKey);
        Assert.Equal(HttpStatusCode.NoContent, removed.StatusCode);
        Assert.Empty(await Api.AroundAsync(Token(0), board));
        // Removal takes the named user's value only; user 1 keeps a place on the same board.
        Assert.Equal([Id(1)], (await Api.TopAsync(board)).Select(r => r.User.Id));
    }

    [SkippableFact]
    public async Task Updates_of_one_user_in_parallel_all_land()
    {
        fixture.SkipIfUnavailable();
        const string board = "Test9";
        // Without overwriting, the highest value wins in whatever order the 40 requests arrive, so
        // anything below 40 means that an update was lost. The requests start when WhenAll
        // enumerates the query.
        var writes = Enumerable.Range(1, 40).Select(v => Api.UpdateAsync(Token(0), board, v, overwrite: false));
        await Task.WhenAll(writes);
        Assert.Equal(40, Assert.Single(await Api.AroundAsync(Token(0), board)).Value);
    }

    [SkippableFact]
    public async Task Writes_and_places_need_a_live_session()
    {
        fixture.SkipIfUnavailable();
        const string board = "Test10";
        // A user of the test's own, because logging out a shared one would end the token other
        // tests use.
        var session = await Api.SignUpAsync(TestService.NewUsername());
        await Api.UpdateAsync(session.SessionToken, board, 3, overwrite: true);
        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(HttpMethod.Delete, Routes.LogOut, session: session.SessionToken)).StatusCode);
        // On PostgreSQL the session is looked up inside the write and the place query themselves.
        foreach (var token in new[] { session.SessionToken, "", "not-a-token", new string('x', 200) })
        {
            // Would replace the stored 3 with 4 if it got through, so the final read of 3 shows
            // that no refused write had an effect.
            var write = new Contracts.Leaderboards.StatisticsUpdateRequest(new() { [board] = 4 }, true);
            await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Post, Routes.MyStatistics, write, token), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
            // The place query is tried both for the user's row alone and for a window of ten, and
            // both must refuse the token.
            foreach (var limit in new[] { 1, 10 })
            {
                await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Get, Routes.BoardAroundMePath(board, -1, 0, limit, ["DisplayName"]), session: token),
                    HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
            }
        }
        Assert.Equal(3, Assert.Single(await Api.TopAsync(board)).Value);
    }
}
