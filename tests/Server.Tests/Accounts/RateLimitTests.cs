using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

public sealed class RateLimitTests
{
    [Fact]
    public async Task Sign_ups_log_ins_and_failed_log_ins_of_an_account_have_limits_of_their_own()
    {
        await using var service = await TestService.StartAsync(permitsPerWindow: 5,
            extra: new Dictionary<string, string?> { ["Manaweave:RateLimit:FailedLogInsPerAccount"] = "2" });
        var api = service.Api;
        var names = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            names.Add(TestService.NewUsername());
            await api.SignUpAsync(names[^1]);
        }
        var refused = await api.SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(TestService.NewUsername(), "password-1234", null));
        await ApiClient.RefusedAsync(refused, HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        // One permit comes back every 60 / 5 s: that is the wait, not the whole window.
        Assert.InRange(refused.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 12);

        // Log-ins have their own limit: the sign-ups used none of it.
        Assert.Equal(HttpStatusCode.OK, (await LogInAsync(api, names[0], "password-1234")).StatusCode);
        for (var i = 0; i < 2; i++)
        {
            await ApiClient.RefusedAsync(await LogInAsync(api, names[1], "wrong-password"), HttpStatusCode.Unauthorized, ErrorCodes.InvalidCredentials);
        }
        // Two failures from this address hold its log-ins to that account back for a while, even with the right password;
        // another account is not held back (the owner at another address neither: ProxyTests).
        await ApiClient.RefusedAsync(await LogInAsync(api, names[1], "password-1234"), HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        Assert.Equal(HttpStatusCode.OK, (await LogInAsync(api, names[2], "password-1234")).StatusCode);
    }

    [SkippableFact]
    public async Task Two_instances_on_one_postgres_database_share_every_budget()
    {
        PostgresDatabase.SkipUnlessAvailable();
        var extra = new Dictionary<string, string?> { ["Manaweave:RateLimit:FailedLogInsPerAccount"] = "2" };
        await using var first = await TestService.StartAsync(postgres: true, permitsPerWindow: 4, extra: extra);
        await using var second = await TestService.StartAsync(postgres: true, permitsPerWindow: 4, extra: extra,
            postgresConnection: first.Host.Settings.Database.ConnectionString, clock: first.Clock);
        ApiClient[] instances = [first.Api, second.Api];

        // A client going from one instance to the other gets four sign-ups in all, not four at each.
        var answers = new List<HttpStatusCode>();
        var names = new List<string>();
        for (var i = 0; i < 6; i++)
        {
            names.Add(TestService.NewUsername());
            answers.Add((await instances[i % 2].SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(names[^1], "password-1234", null))).StatusCode);
        }
        Assert.Equal([.. Enumerable.Repeat(HttpStatusCode.Created, 4), HttpStatusCode.TooManyRequests, HttpStatusCode.TooManyRequests], answers);

        // Wrong passwords at either instance add up.
        await ApiClient.RefusedAsync(await LogInAsync(first.Api, names[0], "wrong-password"), HttpStatusCode.Unauthorized, ErrorCodes.InvalidCredentials);
        await ApiClient.RefusedAsync(await LogInAsync(second.Api, names[0], "wrong-password"), HttpStatusCode.Unauthorized, ErrorCodes.InvalidCredentials);
        await ApiClient.RefusedAsync(await LogInAsync(first.Api, names[0], "password-1234"), HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        await ApiClient.RefusedAsync(await LogInAsync(second.Api, names[0], "password-1234"), HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
    }

    [SkippableTheory]
    [InlineData("Memory", false)]
    [InlineData("Database", false)]
    [InlineData("Database", true)]
    public async Task A_burst_of_wrong_passwords_at_once_gets_no_more_tries_than_the_failed_log_in_limit(string store, bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var service = await TestService.StartAsync(postgres: postgres, extra: new Dictionary<string, string?>
        {
            ["Manaweave:RateLimit:FailedLogInsPerAccount"] = "3",
            ["Manaweave:RateLimit:Store"] = store,
        });
        var name = TestService.NewUsername();
        await service.Api.SignUpAsync(name);
        // Every try is in before the first password is checked: each must already count against the limit.
        var answers = await Task.WhenAll(Enumerable.Range(0, 24).Select(_ => LogInAsync(service.Api, name, "wrong-password")));
        var codes = answers.Select(a => a.StatusCode).ToList();
        Assert.Equal(3, codes.Count(c => c == HttpStatusCode.Unauthorized));
        Assert.Equal(21, codes.Count(c => c == HttpStatusCode.TooManyRequests));

        // The owner's right password at the same address waits too; once the budget refills a
        // permit, a right password takes it back, so the owner's log-ins are not held back by their own.
        await ApiClient.RefusedAsync(await LogInAsync(service.Api, name, "password-1234"), HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        service.Clock.Advance(TimeSpan.FromSeconds(21));
        for (var i = 0; i < 5; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await LogInAsync(service.Api, name, "password-1234")).StatusCode);
        }
    }

    [Fact]
    public async Task An_ipv6_client_counts_by_its_network_whichever_of_its_addresses_it_takes()
    {
        await using var service = await TestService.StartAsync(permitsPerWindow: 2,
            extra: new Dictionary<string, string?> { ["Manaweave:TrustedProxies:0"] = "127.0.0.1" });
        async Task<HttpStatusCode> SignUpFromAsync(string address)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Routes.SignUp.TrimStart('/'))
            {
                Content = System.Net.Http.Json.JsonContent.Create(new SignUpRequest(TestService.NewUsername(), "password-1234", null)),
            };
            request.Headers.Add("X-Forwarded-For", address);
            return (await service.Api.Http.SendAsync(request)).StatusCode;
        }
        // Its hosts pick new addresses in their /64 at will: each one new would be a fresh budget.
        Assert.Equal(HttpStatusCode.Created, await SignUpFromAsync("2001:db8:7:1::a"));
        Assert.Equal(HttpStatusCode.Created, await SignUpFromAsync("2001:db8:7:1:9f2c:11ff:fe00:b"));
        Assert.Equal(HttpStatusCode.TooManyRequests, await SignUpFromAsync("2001:db8:7:1:4e1:2:3:c"));
        // The network beside it is another subscriber's; IPv4 addresses are each their own.
        Assert.Equal(HttpStatusCode.Created, await SignUpFromAsync("2001:db8:7:2::a"));
        Assert.Equal(HttpStatusCode.Created, await SignUpFromAsync("198.51.100.7"));
        Assert.Equal(HttpStatusCode.Created, await SignUpFromAsync("198.51.100.8"));
    }

    private static Task<HttpResponseMessage> LogInAsync(ApiClient api, string name, string password) =>
        api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, password));
}
