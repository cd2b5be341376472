/*
 * Tests the life of a session and the saving of a user's keys over the HTTP API. Most tests share
 * the fixture's service and keep apart by signing up a fresh user each. The lifetime test starts
 * two services of its own, one after the other, on the same temporary folder, because it needs a
 * restart with other settings. A token counts as live when a GET of Routes.Me answers 200, and as
 * ended when the same call answers 401.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Accounts;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

/// <summary>How sessions end: by log-out, by the newest ten, by expiry, and how a user's keys are saved.</summary>
public sealed class SessionTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private ApiClient Api => fixture.Service!.Api;

    /// <summary>
    /// The loop fills the user up to MaxSessionsPerUser under the default lifetime. The restarted
    /// service then gives out one-day sessions, which can expire sooner than the stored ones, so
    /// making room by expiry date could drop the very token just answered.
    /// </summary>
    [Fact]
    public async Task A_log_in_after_the_lifetime_was_lowered_answers_a_token_that_works()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-lifetime-").FullName;
        try
        {
            var name = TestService.NewUsername();
            await using (var before = await TestService.StartAsync(folder: folder))
            {
                await before.Api.SignUpAsync(name);
                for (var i = 0; i < AccountStore.MaxSessionsPerUser; i++)
                {
                    await LogInAsync(before.Api, name);
                }
            }
            await using var after = await TestService.StartAsync(folder: folder,
                extra: new Dictionary<string, string?> { ["Manaweave:SessionLifetimeDays"] = "1" });
            var session = await LogInAsync(after.Api, name);
            Assert.Equal(HttpStatusCode.OK, (await after.Api.SendAsync(HttpMethod.Get, Routes.Me, session: session.SessionToken)).StatusCode);
        }
        finally
        {
            // Pooled SQLite connections keep the database file open after the service is disposed,
            // and on Windows an open file makes the delete below fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Log_out_ends_only_that_session()
    {
        var name = TestService.NewUsername();
        var first = await Api.SignUpAsync(name);
        var second = await LogInAsync(Api, name);

        Assert.Equal(HttpStatusCode.NoContent, (await Api.SendAsync(HttpMethod.Delete, Routes.LogOut, session: first.SessionToken)).StatusCode);
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Get, Routes.Me, session: first.SessionToken), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
        // A second log-out with the ended token is refused as well, so log-out does not answer 204
        // twice.
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Delete, Routes.LogOut, session: first.SessionToken), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
        Assert.Equal(HttpStatusCode.OK, (await Api.SendAsync(HttpMethod.Get, Routes.Me, session: second.SessionToken)).StatusCode);
    }

    [Fact]
    public async Task Key_saves_in_parallel_keep_every_key()
    {
        var session = await Api.SignUpAsync(TestService.NewUsername());
        // One less than the bound, because sign-up already leaves the user one key: the saves fill
        // the account to exactly MaxUserKeys. The query is lazy, so the requests start when
        // WhenAll enumerates it, without waiting for each other.
        var saves = Enumerable.Range(0, ApiLimits.MaxUserKeys - 1).Select(i =>
            Api.SendAsync(HttpMethod.Put, Routes.MyKeys, new SaveKeysRequest(new() { [$"K{i}"] = i }), session.SessionToken));
        foreach (var response in await Task.WhenAll(saves))
        {
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        }
        var me = await ApiClient.ReadAsync<UserAnswer>(await Api.SendAsync(HttpMethod.Get, Routes.Me, session: session.SessionToken));
        Assert.Equal(ApiLimits.MaxUserKeys, me.Keys.Count);
        Assert.All(Enumerable.Range(0, ApiLimits.MaxUserKeys - 1), i => Assert.Equal(i, me.Keys[$"K{i}"].Number));

        // The bound on the number of keys holds for parallel saves too.
        var more = await Task.WhenAll(Enumerable.Range(0, 4).Select(i =>
            Api.SendAsync(HttpMethod.Put, Routes.MyKeys, new SaveKeysRequest(new() { [$"Extra{i}"] = i }), session.SessionToken)));
        Assert.All(more, r => Assert.Equal(HttpStatusCode.BadRequest, r.StatusCode));
    }

    /// <summary>
    /// The password must be the one SignUpAsync registers, or the log-ins here are refused.
    /// </summary>
    private static async Task<SessionAnswer> LogInAsync(ApiClient api, string name) =>
        await ApiClient.ReadAsync<SessionAnswer>(await api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "password-1234")));
}
