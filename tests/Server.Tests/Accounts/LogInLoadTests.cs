using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Security;
using Manaweave.Server.Settings;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Accounts;

public sealed class LogInLoadTests
{
    [Fact]
    public async Task A_log_in_burst_past_what_the_hashers_can_do_in_time_gets_503_with_retry_after()
    {
        await using var service = await TestService.StartAsync(extra: new Dictionary<string, string?>
        {
            ["Manaweave:PasswordHashing:Workers"] = "1",
            ["Manaweave:PasswordHashing:MaxWaitSeconds"] = "0.3",
            // Each try at the account counts against its failed log-in limit while it runs: on a busy
            // machine more than ten of the burst run at once, and that limit is not what is tested here.
            ["Manaweave:RateLimit:FailedLogInsPerAccount"] = "100",
        });
        var name = TestService.NewUsername();
        await service.Api.SignUpAsync(name);
        var burst = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ =>
            service.Api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "password-1234"))));

        var busy = burst.Where(r => r.StatusCode == HttpStatusCode.ServiceUnavailable).ToList();
        Assert.NotEmpty(busy);
        Assert.Contains(burst, r => r.StatusCode == HttpStatusCode.OK);
        Assert.All(burst, r => Assert.Contains(r.StatusCode, new[] { HttpStatusCode.OK, HttpStatusCode.ServiceUnavailable }));
        foreach (var response in busy)
        {
            await ApiClient.RefusedAsync(response, HttpStatusCode.ServiceUnavailable, ErrorCodes.Unavailable);
            Assert.InRange(response.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 60);
        }
    }

    [SkippableFact]
    public async Task Hashers_give_their_core_to_any_other_thread_that_wakes()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the scheduling policy is read from /proc");
        using var hashers = new PasswordHashers(new PasswordHashingSettings { Workers = 1 });
        // Field 41 of a thread's stat line is its scheduling policy; 5 is SCHED_IDLE.
        var stat = await hashers.RunAsync(() => File.ReadAllText("/proc/thread-self/stat"), default);
        var policy = stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[41 - 3];
        Assert.Equal("5", policy);
    }
}
