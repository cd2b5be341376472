/*
 * Sends many log-ins at once to a service with very little hashing capacity and checks that the
 * surplus is turned away in an orderly manner. It starts a service of its own, because the tight
 * limits would disturb other tests.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

public sealed class LogInLoadTests
{
    [Fact]
    public async Task A_log_in_burst_past_what_the_hashers_can_do_in_time_gets_503_with_retry_after()
    {
        // One worker and a wait of at most 0.3 s make the queue overflow with only 16 requests.
        await using var service = await TestService.StartAsync(extra: new Dictionary<string, string?>
        {
            ["Manaweave:PasswordHashing:Workers"] = "1",
            ["Manaweave:PasswordHashing:MaxWaitSeconds"] = "0.3",
        });
        var name = TestService.NewUsername();
        await service.Api.SignUpAsync(name);
        var burst = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ =>
            service.Api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "password-1234"))));

        var busy = burst.Where(r => r.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.NotEmpty(busy);
        // At least one success is needed too: a service that refused everything would pass the
        // check above.
        Assert.Contains(burst, r => r.StatusCode == HttpStatusCode.OK);
        Assert.All(burst, r => Assert.Contains(r.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
        foreach (var response in busy)
        {
            await ApiClient.RefusedAsync(response, HttpStatusCode.ServiceUnavailable, ErrorCodes.Unavailable);
            // A missing header counts as 0, which lies outside the range and fails the test.
            Assert.InRange(response.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 60);
        }
    }
}
