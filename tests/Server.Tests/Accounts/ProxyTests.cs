/*
 * Runs the real service behind an nginx front and sends requests from several loopback addresses,
 * to see whose budget each request is counted against. One test trusts the front's address, one
 * leaves it untrusted, and the last checks which TrustedProxies entries the settings accept.
 * CapturedLogs is handed to the service at its start, so the warnings about forwarded headers can
 * be checked along with the status codes.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

/// <summary>
/// The service behind the reverse proxy of deploy/nginx (TLS in front, the service on loopback),
/// with players at several addresses: every budget counts the real client when the proxy is
/// trusted, and only then; forwarded headers from anyone else change nothing and are logged.
/// </summary>
public sealed class ProxyTests
{
    private static readonly Dictionary<string, string?> Trusting = new()
    {
        ["Manaweave:TrustedProxies:0"] = "127.0.0.1",
        ["Manaweave:RateLimit:FailedLogInsPerAccount"] = "2",
    };

    [SkippableFact]
    public async Task Behind_a_trusted_proxy_each_client_has_its_own_budgets_and_a_guesser_never_locks_the_owner_out()
    {
        NginxFront.SkipUnlessAvailable();
        var logs = new CapturedLogs();
        await using var service = await TestService.StartAsync(permitsPerWindow: 3, extra: Trusting, logTo: logs);
        await using var front = await NginxFront.StartAsync(service.Host.BaseUrl);
        using var alice = front.ClientFrom("127.0.0.2");
        using var bob = front.ClientFrom("127.0.0.3");

        // Alice's address has three sign-ups a window; Bob's has his own three.
        var names = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            names.Add(TestService.NewUsername());
            await alice.SignUpAsync(names[^1]);
        }
        await ApiClient.RefusedAsync(await alice.SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(TestService.NewUsername(), "password-1234", null)),
            HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        var bobs = TestService.NewUsername();
        // Were sign-ups counted by the proxy's address, Alice's would have used up the budget and
        // this one would be refused.
        await bob.SignUpAsync(bobs);

        // Alice guesses Bob's password: her tries at his account slow down, Bob's own log-in (the game's re-log-in) does not.
        for (var i = 0; i < 2; i++)
        {
            await ApiClient.RefusedAsync(await alice.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(bobs, "guess-" + i + "-abcdef")),
                HttpStatusCode.Unauthorized, ErrorCodes.InvalidCredentials);
        }
        // The password is right this time, so the refusal comes from the two failures before it
        // and not from a wrong guess.
        await ApiClient.RefusedAsync(await alice.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(bobs, "password-1234")),
            HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        // Three tries stay within permitsPerWindow, so a refusal here would mean that Alice's
        // failures count against Bob.
        for (var i = 0; i < 3; i++)
        {
            await ApiClient.ReadAsync<SessionAnswer>(await bob.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(bobs, "password-1234")));
        }
        // Her own accounts still let her in.
        await ApiClient.ReadAsync<SessionAnswer>(await alice.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(names[0], "password-1234")));
        // Has to come before the direct requests below, which do cause this warning.
        Assert.DoesNotContain(logs.Lines, l => l.Contains("not among Manaweave:TrustedProxies", StringComparison.Ordinal));

        // A client that names another address itself, straight at the service, is still itself.
        using var mallory = ClientAddress.From("127.0.0.4", service.Host.BaseUrl);
        for (var i = 0; i < 4; i++)
        {
            // Add appends to a header that is already there, so the old value is removed first and
            // each request names just one address.
            mallory.Http.DefaultRequestHeaders.Remove("X-Forwarded-For");
            mallory.Http.DefaultRequestHeaders.Add("X-Forwarded-For", $"10.1.2.{i}");
            var answer = await mallory.SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(TestService.NewUsername(), "password-1234", null));
            Assert.Equal(i < 3 ? HttpStatusCode.Created : HttpStatusCode.TooManyRequests, answer.StatusCode);
        }
        // Four requests carried the header but one line is expected: the warning is not repeated
        // for each request.
        Assert.Single(logs.Lines, l => l.Contains("Requests from 127.0.0.4 carry forwarded headers, but 127.0.0.4 is not among Manaweave:TrustedProxies", StringComparison.Ordinal));
    }

    [SkippableFact]
    public async Task Behind_a_proxy_the_service_does_not_trust_every_player_is_the_proxy_and_the_log_says_so()
    {
        NginxFront.SkipUnlessAvailable();
        var logs = new CapturedLogs();
        await using var service = await TestService.StartAsync(permitsPerWindow: 3, logTo: logs);
        await using var front = await NginxFront.StartAsync(service.Host.BaseUrl);
        using var alice = front.ClientFrom("127.0.0.2");
        using var bob = front.ClientFrom("127.0.0.3");
        for (var i = 0; i < 3; i++)
        {
            await alice.SignUpAsync(TestService.NewUsername());
        }
        await ApiClient.RefusedAsync(await bob.SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(TestService.NewUsername(), "password-1234", null)),
            HttpStatusCode.TooManyRequests, ErrorCodes.RateLimited);
        Assert.Single(logs.Lines, l => l.Contains("Requests from 127.0.0.1 carry forwarded headers", StringComparison.Ordinal)
            && l.Contains("add it to Manaweave:TrustedProxies", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("10.0.0.0/8", true)]
    [InlineData("::1", true)]
    [InlineData("nginx.internal", false)]
    [InlineData("10.0.0.0/33", false)]
    public void A_trusted_proxy_is_an_address_or_a_network(string entry, bool usable)
    {
        var settings = new Settings.BackendSettings { OperatorKey = TestService.OperatorKey, ApplicationId = "a", ApplicationKey = "b", TrustedProxies = [entry] };
        // Only problems that mention TrustedProxies count, so complaints about other settings
        // cannot affect the result. A host name is refused, and so is /33, as an IPv4 prefix has
        // at most 32 bits.
        Assert.Equal(usable, !Settings.SettingsCheck.Problems(settings).Any(p => p.Contains("TrustedProxies", StringComparison.Ordinal)));
    }
}
