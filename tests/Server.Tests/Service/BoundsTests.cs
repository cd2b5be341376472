/*
 * Sends malformed, out-of-range and just-in-range requests to a running service and checks the
 * status and the JSON error body of each answer. Most tests share the one service and first user
 * that the class fixture holds. The sign-up and log-in limit is tested on a service of its own, so
 * that using it up cannot refuse requests of the other tests. Refusals that come from the web
 * server rather than from the API are provoked over a bare TCP connection, since a normal client
 * would not send such requests.
 */
using System.Net;
using System.Text;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Service;

public sealed class BoundsTests(SqliteFixture fixture) : IClassFixture<SqliteFixture>
{
    private ApiClient Api => fixture.Service!.Api;

    private string Token => fixture.Users[0].SessionToken;

    /// <summary>
    /// Each row is meant to break one rule and keep the others: names of 2 and 65 characters,
    /// passwords of 5 and 129, a key value of 257. The good names all differ, so no row can be
    /// refused because another took its name. 1e400 is well-formed JSON but beyond the largest
    /// double, about 1.8e308. The DisplayName row needs three dollar signs because its text itself
    /// ends in two closing braces.
    /// </summary>
    public static TheoryData<string, string> RefusedBodies => new()
    {
        // route, JSON body
        { Routes.SignUp, """{"username":"ab","password":"password-1234"}""" },
        { Routes.SignUp, $$"""{"username":"{{new string('a', 65)}}","password":"password-1234"}""" },
        { Routes.SignUp, """{"username":"with space","password":"password-1234"}""" },
        { Routes.SignUp, """{"username":"goodname1","password":"short"}""" },
        { Routes.SignUp, $$"""{"username":"goodname2","password":"{{new string('p', 129)}}"}""" },
        { Routes.SignUp, """{"username":"goodname3","password":"password-1234","keys":{"Display Name":"x"}}""" },
        { Routes.SignUp, $$$"""{"username":"goodname4","password":"password-1234","keys":{"DisplayName":"{{{new string('名', 257)}}}"}}""" },
        { Routes.SignUp, """{"username":"goodname5","password":"password-1234","keys":{"DisplayName":true}}""" },
        { Routes.SignUp, """{"username":"goodname6","password":"password-1234","keys":{"DisplayName":{"a":1}}}""" },
        { Routes.SignUp, """{"username":"goodname7",""" },
        { Routes.SignUp, """[1,2,3]""" },
        { Routes.MyStatistics, """{"statistics":{"HighestImpurity":1e400},"overwrite":true}""" },
        { Routes.MyStatistics, """{"statistics":{"HighestImpurity":"12"},"overwrite":true}""" },
        { Routes.MyStatistics, """{"statistics":{},"overwrite":true}""" },
        { Routes.MyStatistics, """{"statistics":{"HighestImpurity":null},"overwrite":true}""" },
    };

    [Theory]
    [MemberData(nameof(RefusedBodies))]
    public async Task Malformed_or_out_of_bounds_bodies_get_a_json_refusal(string route, string json)
    {
        // The JSON goes out as raw text, because a typed request could not carry a cut-off object
        // or a wrongly typed value. Without its leading slash the route resolves below the
        // client's base address.
        using var request = new HttpRequestMessage(HttpMethod.Post, route.TrimStart('/'))
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        // The statistics rows need a session, or they could be refused for the lack of one before
        // the body is judged.
        request.Headers.Add(ApiHeaders.SessionToken, Token);
        var error = await ApiClient.RefusedAsync(await Api.Http.SendAsync(request), HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
        // Stack trace lines in .NET begin with this text, so an exception dumped into the message
        // fails here.
        Assert.DoesNotContain("   at ", error.Message);
    }

    /// <summary>
    /// Pairs of rows sit on either side of each bound: a limit of 100 passes and 101 fails, a skip
    /// of 10,000 passes and 10,001 fails. A number out of range is a 400, while a board or version
    /// that does not exist is a 404.
    /// </summary>
    [Theory]
    [InlineData("HighestImpurity", -1, 0, 0, HttpStatusCode.BadRequest)]
    [InlineData("HighestImpurity", -1, 0, 101, HttpStatusCode.BadRequest)]
    [InlineData("HighestImpurity", -1, -1, 10, HttpStatusCode.BadRequest)]
    [InlineData("HighestImpurity", -1, 10_001, 10, HttpStatusCode.BadRequest)]
    [InlineData("HighestImpurity", 7, 0, 10, HttpStatusCode.NotFound)]
    [InlineData("NoSuchBoard", -1, 0, 10, HttpStatusCode.NotFound)]
    [InlineData("HighestImpurity", 0, 0, 100, HttpStatusCode.OK)]
    [InlineData("HighestImpurity", -1, 10_000, 1, HttpStatusCode.OK)]
    public async Task Board_queries_are_bounded(string board, int version, int skip, int limit, HttpStatusCode status)
    {
        var response = await Api.SendAsync(HttpMethod.Get, Routes.BoardResultsPath(board, version, skip, limit, ["DisplayName"]));
        Assert.Equal(status, response.StatusCode);
        // Compares only the start, since a charset may follow the media type. Refusals and results
        // alike must be JSON.
        Assert.StartsWith("application/json", response.Content.Headers.ContentType?.ToString());
    }

    /// <summary>
    /// Blank entries, repeats and an empty list are accepted, and so are 100 ids but not 101. "+5"
    /// and " 5" are refused although .NET's default integer parsing takes both, so the service must
    /// read digits more strictly than that. The last row has 20 digits and overflows a 64-bit
    /// number.
    /// </summary>
    public static TheoryData<string, HttpStatusCode> IdLists => new()
    {
        { "", HttpStatusCode.OK },
        { "1,,2,2", HttpStatusCode.OK },
        { string.Join(',', Enumerable.Range(1, 100)), HttpStatusCode.OK },
        { string.Join(',', Enumerable.Range(1, 101)), HttpStatusCode.BadRequest },
        { "0", HttpStatusCode.BadRequest },
        { "-1", HttpStatusCode.BadRequest },
        { "+5", HttpStatusCode.BadRequest },
        { " 5", HttpStatusCode.BadRequest },
        { "1.5", HttpStatusCode.BadRequest },
        { "x", HttpStatusCode.BadRequest },
        { "99999999999999999999", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(IdLists))]
    public async Task Every_route_that_takes_a_list_of_ids_reads_it_alike(string list, HttpStatusCode status)
    {
        // The day is asked of the service, not taken from the local clock, so that the challenge
        // route below names a day the service knows.
        var today = (await ApiClient.ReadAsync<Contracts.Challenges.ChallengeAnswer>(await Api.SendAsync(HttpMethod.Get, Routes.ChallengeToday))).Day;
        // Without escaping, the plus in "+5" would reach the service as a space and the row would
        // test something else; escaped, it travels as %2B5.
        var query = Uri.EscapeDataString(list);
        foreach (var route in new[]
        {
            $"{Routes.MyRuns}?{Routes.QueryIds}={query}",
            $"/v1/leaderboards/HighestTotalMana/runs?{Routes.QueryUsers}={query}",
            $"/v1/challenges/{today}/leaderboards/HighestTotalMana/runs?{Routes.QueryUsers}={query}",
        })
        {
            var response = await Api.SendAsync(HttpMethod.Get, route, session: Token);
            // Assert.True is used for its message, which tells which of the three routes went
            // wrong.
            Assert.True(status == response.StatusCode, $"{route}: {response.StatusCode}");
            if (status == HttpStatusCode.BadRequest)
            {
                Assert.Contains("comma-separated", (await ApiClient.RefusedAsync(response, status, ErrorCodes.InvalidInput)).Message);
            }
        }
    }

    [Fact]
    public async Task An_unknown_board_cannot_be_written_and_too_large_bodies_are_refused()
    {
        // A well-formed write to a board that does not exist is a 404, and it must not bring the
        // board into being.
        var unknown = await Api.SendAsync(HttpMethod.Post, Routes.MyStatistics,
            new Contracts.Leaderboards.StatisticsUpdateRequest(new() { ["Invented"] = 1 }, true), Token);
        await ApiClient.RefusedAsync(unknown, HttpStatusCode.NotFound, ErrorCodes.NotFound);

        // The value alone is as long as the whole body may be, so the JSON around it takes the
        // request over the limit.
        var huge = new SaveKeysRequest(new() { ["DisplayName"] = new string('x', ApiLimits.MaxBodyBytes) });
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Put, Routes.MyKeys, huge, Token),
            HttpStatusCode.RequestEntityTooLarge, ErrorCodes.PayloadTooLarge);

        // The request holds exactly MaxUserKeys keys, K0 upward, and DisplayName is not among
        // them. It is refused although its own count does not pass that number.
        var tooMany = new SaveKeysRequest(Enumerable.Range(0, ApiLimits.MaxUserKeys).ToDictionary(i => $"K{i}", i => (RecordValue)i));
        await ApiClient.RefusedAsync(await Api.SendAsync(HttpMethod.Put, Routes.MyKeys, tooMany, Token),
            HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
    }

    [Fact]
    public async Task Sign_ups_and_log_ins_past_the_limit_get_429_with_retry_after()
    {
        // With three permits, the steps below use up both allowances exactly: three log-ins, and
        // one sign-up here plus two later. That all six succeed shows that the two are counted
        // apart.
        await using var service = await TestService.StartAsync(permitsPerWindow: 3);
        var name = TestService.NewUsername();
        await service.Api.SignUpAsync(name, password: "password-1234");
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await service.Api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "password-1234"))).StatusCode);
        }
        for (var i = 0; i < 2; i++)
        {
            await service.Api.SignUpAsync(TestService.NewUsername());
        }
        // Both requests are valid, with a right password and a fresh name, so only the limit can
        // refuse them.
        foreach (var (route, body) in new (string, object)[]
        {
            (Routes.LogIn, new LogInRequest(name, "password-1234")),
            (Routes.SignUp, new SignUpRequest(TestService.NewUsername(), "password-1234", null)),
        })
        {
            var refused = await service.Api.SendAsync(HttpMethod.Post, route, body);
            await ApiClient.RefusedAsync(refused, HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
            // A missing Retry-After header counts as 0 and falls outside the range.
            Assert.InRange(refused.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 20);
        }
        // Other routes are not limited.
        Assert.Equal(HttpStatusCode.OK, (await service.Api.SendAsync(HttpMethod.Get, Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0"))).StatusCode);
    }

    [Theory]
    [InlineData("GET /v1/records/a\0b/c HTTP/1.1\r\nHost: x\r\nConnection: close\r\n\r\n", 400)]
    [InlineData("GET /v1/records/a/b HTTP/1.1\r\nHost: x\r\nX-Bad: a\0b\r\nConnection: close\r\n\r\n", 400)]
    [InlineData("GET /v1/records/a/b HTTP/1.1\r\nHost: x\r\nX-Big: {big}\r\nConnection: close\r\n\r\n", 431)]
    public async Task Refusals_of_the_web_server_itself_carry_a_json_body(string request, int status)
    {
        // HttpClient would not send a NUL in a header, so the request is written to the socket by
        // hand.
        using var tcp = new System.Net.Sockets.TcpClient();
        await tcp.ConnectAsync("127.0.0.1", Api.Http.BaseAddress!.Port);
        var stream = tcp.GetStream();
        // Latin-1 turns each character into one byte, so the NUL arrives as it is. The {big} mark
        // becomes a header of 40,000 characters.
        await stream.WriteAsync(Encoding.Latin1.GetBytes(request.Replace("{big}", new string('x', 40_000))));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Reads until the server hangs up, which is why each request asks for Connection: close; a
        // connection kept open would leave this waiting.
        var answer = await reader.ReadToEndAsync();
        Assert.StartsWith($"HTTP/1.1 {status} ", answer);
        // The body starts after the first blank line, four characters past where CR LF CR LF is
        // found. It is parsed as it stands, so a chunked answer would not pass.
        var body = answer[(answer.IndexOf("\r\n\r\n", StringComparison.Ordinal) + 4)..];
        var error = System.Text.Json.JsonSerializer.Deserialize<ApiError>(body, Contracts.Json.ContractsJson.Options)!;
        Assert.Equal(ErrorCodes.InvalidInput, error.Error);
        Assert.Contains("application/json", answer);
    }
}
