/*
 * Sends real requests for sign-up, log-in, saved keys and sessions to a test service and checks
 * the answers and refusals. xUnit creates one SqliteFixture for the whole class, so the tests
 * share a service, its stored accounts and its clock. For that reason each test that needs an
 * account signs up under a new username and works with the tokens it was given.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

public sealed class AccountTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private ApiClient Api => fixture.Service!.Api;

    [Fact]
    public async Task Sign_up_gives_a_session_and_a_taken_name_is_refused()
    {
        var name = TestService.NewUsername();
        var session = await Api.SignUpAsync(name);
        Assert.Equal(name, session.User.Username);
        Assert.Equal("小法师", session.User.Keys["DisplayName"].ToString());
        // A token character carries at most 6 bits in base64, so 256 bits need 256 / 6 = 42.7,
        // rounded up to 43 characters.
        Assert.True(session.SessionToken.Length >= 43, "256 bits of token");

        var me = await ApiClient.ReadAsync<UserAnswer>(await Api.SendAsync(HttpMethod.Get, Routes.Me, session: session.SessionToken));
        Assert.Equal(session.User.Id, me.Id);

        // The password differs from the first sign-up, so the refusal rests on the name alone.
        var again = await Api.SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(name, "another-password", null));
        await ApiClient.RefusedAsync(again, HttpStatusCode.Conflict, ErrorCodes.UsernameTaken);
    }

    [Fact]
    public async Task Log_in_needs_the_right_password_and_hands_out_a_new_token()
    {
        var name = TestService.NewUsername();
        var first = await Api.SignUpAsync(name, password: "right-password");

        // wrong password, unknown user, and credentials no account can have
        foreach (var (user, password) in new[] { (name, "wrong-password"), (TestService.NewUsername(), "right-password"), ("", ""), (name, new string('p', 200)) })
        {
            var refused = await Api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(user, password));
            // All four cases must get the same status and code, so the answer does not tell a
            // caller whether the name exists. Empty and overlong credentials count as wrong ones
            // here, not as malformed input.
            await ApiClient.RefusedAsync(refused, HttpStatusCode.Unauthorized, ErrorCodes.InvalidCredentials);
        }

        var second = await ApiClient.ReadAsync<SessionAnswer>(await Api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "right-password")));
        Assert.Equal(first.User.Id, second.User.Id);
        Assert.NotEqual(first.SessionToken, second.SessionToken);
        // Logging in again adds a session and does not end the earlier one, so both tokens must
        // still work.
        foreach (var token in new[] { first.SessionToken, second.SessionToken })
        {
            Assert.Equal(HttpStatusCode.OK, (await Api.SendAsync(HttpMethod.Get, Routes.Me, session: token)).StatusCode);
        }
    }

    [Fact]
    public async Task Saving_keys_merges_into_the_users_own_keys_only()
    {
        var a = await Api.SignUpAsync(TestService.NewUsername(), "甲");
        var b = await Api.SignUpAsync(TestService.NewUsername(), "乙");
        var saved = await ApiClient.ReadAsync<UserAnswer>(await Api.SendAsync(HttpMethod.Put, Routes.MyKeys,
            new SaveKeysRequest(new() { ["DisplayName"] = "丙", ["Level"] = 3 }), a.SessionToken));
        Assert.Equal("丙", saved.Keys["DisplayName"].ToString());
        // The number must come back as a number. Level was not there before, while DisplayName was
        // replaced by the same request.
        Assert.Equal(3, saved.Keys["Level"].Number);

        // The second user is read through their own session and must hold exactly the one key set
        // at sign-up, with no Level.
        var other = await ApiClient.ReadAsync<UserAnswer>(await Api.SendAsync(HttpMethod.Get, Routes.Me, session: b.SessionToken));
        Assert.Equal(new Dictionary<string, RecordValue> { ["DisplayName"] = "乙" }, other.Keys);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("aGVsbG8gd29ybGQgdGhpcyBpcyBub3QgYSByZWFsIHRva2VuIGF0IGFsbA")]
    public async Task Requests_for_a_user_need_a_live_session(string? token)
    {
        // Reads and writes are both covered, with bodies where the route takes one, so a route
        // that skipped the session check would show up. The token is missing, empty, malformed or
        // merely plausible, and the answer must be the same.
        var paths = new (HttpMethod, string, object?)[]
        {
            (HttpMethod.Get, Routes.Me, null),
            (HttpMethod.Put, Routes.MyKeys, new SaveKeysRequest(new() { ["DisplayName"] = "x" })),
            (HttpMethod.Post, Routes.MyStatistics, new Contracts.Leaderboards.StatisticsUpdateRequest(new() { ["HighestImpurity"] = 1 }, true)),
            (HttpMethod.Get, Routes.BoardAroundMePath("HighestImpurity", -1, 0, 1, []), null),
        };
        foreach (var (method, path, body) in paths)
        {
            await ApiClient.RefusedAsync(await Api.SendAsync(method, path, body, session: token), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
        }
    }

    [Fact]
    public async Task Only_the_newest_sessions_of_a_user_stay_valid()
    {
        var name = TestService.NewUsername();
        var first = await Api.SignUpAsync(name, password: "password-1234");
        var tokens = new List<string> { first.SessionToken };
        // Sign-up already gave one session, so this many log-ins make one more than the limit.
        // With a limit of 10 there would be 11 tokens: the oldest, at index 0, is refused and the
        // newest still works.
        for (var i = 0; i < Server.Accounts.AccountStore.MaxSessionsPerUser; i++)
        {
            var next = await ApiClient.ReadAsync<SessionAnswer>(await Api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "password-1234")));
            tokens.Add(next.SessionToken);
        }
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Get, Routes.Me, session: tokens[0]), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
        Assert.Equal(HttpStatusCode.OK, (await Api.SendAsync(HttpMethod.Get, Routes.Me, session: tokens[^1])).StatusCode);
    }

    [Fact]
    public async Task A_session_ends_at_its_expiry()
    {
        var session = await Api.SignUpAsync(TestService.NewUsername());
        // Moves the service's clock instead of waiting. The clock is shared by the class and is
        // not set back, so sessions made earlier by other tests age by 31 days too.
        fixture.Service!.Clock.Advance(TimeSpan.FromDays(31));
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Get, Routes.Me, session: session.SessionToken),
            HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);
    }
}
