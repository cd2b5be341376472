/*
 * Puts a TCP gate between the service and PostgreSQL, closes it and checks how the service behaves
 * until it opens again. While it is closed, each request must get a 503 with Retry-After, the log
 * must stay short and the metrics must count every refusal. The verification worker polls through
 * the same gate and has to keep its own log lines few. After the gate opens, writes and reads must
 * work again without a restart.
 */
using System.Net;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;
using Npgsql;

namespace Manaweave.Server.Tests.Service;

public sealed class OutageTests
{
    [SkippableFact]
    public async Task A_database_that_cannot_be_reached_is_503_with_retry_after_and_a_few_log_lines()
    {
        PostgresDatabase.SkipUnlessAvailable();
        await using var pg = await PostgresDatabase.CreateAsync();
        // Parsed to learn the real server's port, to which the gate forwards.
        var target = new NpgsqlConnectionStringBuilder(pg.ConnectionString);
        await using var gate = new TcpGate(new IPEndPoint(IPAddress.Loopback, target.Port));
        // Once the gate is closed its port refuses at once, so the connect time-out only has to
        // outlast a busy machine's connects before that (2 s timed out the schema's set-up under load).
        var through = new NpgsqlConnectionStringBuilder(pg.ConnectionString) { Port = gate.Port, Pooling = true, Timeout = 30 }.ConnectionString;
        var logs = new CapturedLogs();
        var metricsPort = ServerProcess.FreePort();
        // With the record cache at 0 seconds, record reads have to go to the database; a cached
        // record could be answered with 200 during the outage. The short poll interval lets the
        // worker fail often within the test's time.
        await using var service = await TestService.StartAsync(postgres: true, postgresConnection: through, logTo: logs,
            extra: new Dictionary<string, string?>
            {
                ["Manaweave:RecordCacheSeconds"] = "0",
                ["Manaweave:Verification:Enabled"] = "true",
                ["Manaweave:Verification:PollSeconds"] = "0.05",
                ["Manaweave:Metrics:Address"] = $"http://127.0.0.1:{metricsPort}",
            });
        var api = service.Api;
        var session = await api.SignUpAsync(TestService.NewUsername());
        await api.UpdateAsync(session.SessionToken, "Test3", 5, overwrite: true);
        // Start-up and the first writes must log no error, or the counts further down would
        // include lines that have nothing to do with the outage.
        var written = logs.Lines.Count(l => l.StartsWith("Error") || l.StartsWith("Critical"));
        Assert.Equal(0, written);

        gate.Close();
        // Twenty each of a record read, a score write and a board read. The query is lazy, so they
        // are sent when WhenAll runs through it, without waiting for one another.
        var requests = Enumerable.Range(0, 60).Select(i => (i % 3) switch
        {
            0 => api.SendAsync(HttpMethod.Get, Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0")),
            1 => api.SendAsync(HttpMethod.Post, Routes.MyStatistics,
                new StatisticsUpdateRequest(new() { ["Test3"] = i }, true), session.SessionToken),
            _ => api.SendAsync(HttpMethod.Get, Routes.BoardResultsPath("Test3", -1, 0, 50, ["DisplayName"])),
        });
        foreach (var response in await Task.WhenAll(requests))
        {
            await ApiClient.RefusedAsync(response, HttpStatusCode.ServiceUnavailable, ErrorCodes.Unavailable);
            // A missing header counts as 0 and fails the range.
            Assert.InRange(response.Headers.RetryAfter?.Delta?.TotalSeconds ?? 0, 1, 60);
        }
        // Said once per kind of failure, not once per request, and without a stack trace per line.
        var errors = logs.Lines.Where(l => (l.StartsWith("Error") || l.StartsWith("Critical") || l.StartsWith("Warning"))
            && !l.Contains("VerificationWorker", StringComparison.Ordinal)).ToList();
        // At least one line, or the outage would go unnoticed, and at most three for 60 failed
        // requests.
        Assert.True(errors.Count is >= 1 and <= 3, string.Join("\n", errors.Take(5)));
        // The operator's graphs count every one of them, by kind.
        using var management = new HttpClient();
        var scrape = await management.GetStringAsync($"http://127.0.0.1:{metricsPort}/metrics");
        var unavailable = scrape.Split('\n').Where(l => l.StartsWith("manaweave_database_unavailable_total{", StringComparison.Ordinal)).ToList();
        Assert.Contains(unavailable, l => l.Contains("kind=\"PostgreSQL", StringComparison.Ordinal));
        // A sample line ends in its value after the last space. Summed over all kinds, the values
        // must equal the 60 requests exactly, so the worker's failed polls may not be counted in
        // this series.
        Assert.Equal(60, unavailable.Sum(l => double.Parse(l[(l.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture)));

        // The verification worker meets the same outage at every poll: a line for each kind of failure, with no stack trace.
        var worker = (Manaweave.Server.Runs.VerificationWorker)service.Host.Services.GetService(typeof(Manaweave.Server.Runs.VerificationWorker))!;
        var until = DateTime.UtcNow + TimeSpan.FromSeconds(90);
        // Ten failures are well above the three lines allowed below, so a worker that logged each
        // failure would be found out.
        while (worker.FailedTries < 10)
        {
            Assert.True(DateTime.UtcNow < until, $"the worker tried {worker.FailedTries} times");
            await Task.Delay(50);
        }
        var workerLines = logs.Lines.Where(l => l.Contains("VerificationWorker", StringComparison.Ordinal) && !l.StartsWith("Information", StringComparison.Ordinal)).ToList();
        Assert.True(workerLines.Count is >= 1 and <= 3 && !workerLines.Any(l => l.Contains("   at ", StringComparison.Ordinal)), string.Join("\n", workerLines.Take(5)));

        gate.Open();
        HttpResponseMessage? back = null;
        // Stops at the first success. Up to 20 tries are allowed because connections broken by the
        // outage may still fail the first ones.
        for (var i = 0; i < 20 && back?.StatusCode != HttpStatusCode.OK; i++)
        {
            back = await api.SendAsync(HttpMethod.Post, Routes.MyStatistics,
                new StatisticsUpdateRequest(new() { ["Test3"] = 7 }, true), session.SessionToken);
        }
        Assert.Equal(HttpStatusCode.OK, back!.StatusCode);
        // Reads the score back through the service, so recovery is shown for reading as well as
        // writing.
        Assert.Equal(7, Assert.Single(await api.AroundAsync(session.SessionToken, "Test3")).Value);
    }
}
