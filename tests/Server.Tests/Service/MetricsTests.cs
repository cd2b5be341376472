/*
 * Starts the service with a separate management address for metrics, makes some traffic and reads
 * the scrape. The traffic comes first because some of the expected series, such as refusals by the
 * rate limit, need an event to count. The test then checks that the management address serves
 * nothing else it is asked for, and that the public address does not give out the metrics. It runs
 * on SQLite and PostgreSQL, and the latter must add the database client's series.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Service;

public sealed class MetricsTests
{
    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task The_management_address_serves_the_metrics_and_the_public_one_does_not(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        // Picked beforehand because the setting has to name the port and the test has to call it.
        var port = ServerProcess.FreePort();
        await using var service = await TestService.StartAsync(postgres, permitsPerWindow: 2, extra: new Dictionary<string, string?>
        {
            ["Manaweave:Metrics:Address"] = $"http://127.0.0.1:{port}",
        });
        var api = service.Api;
        var name = TestService.NewUsername();
        var session = await api.SignUpAsync(name);
        await api.UpdateAsync(session.SessionToken, "HighestTotalMana", 3, overwrite: true);
        // Two log-ins are permitted, so the third is refused. That gives the scrape its 429 and
        // its log_in refusal.
        for (var i = 0; i < 3; i++)
        {
            await api.SendAsync(HttpMethod.Post, Routes.LogIn, new LogInRequest(name, "password-1234"));
        }

        using var management = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        var scrape = await management.GetAsync("metrics");
        var text = await scrape.Content.ReadAsStringAsync();
        Assert.Equal(HttpStatusCode.OK, scrape.StatusCode);
        // These are fragments, each sought anywhere in the text. A route and a status found here
        // need not belong to the same series.
        string[] expected =
        [
            // Requests by route and status: rates, latencies and errors.
            "http_server_request_duration_seconds_bucket{", "http_route=\"/v1/users/me/statistics\"", "http_response_status_code=\"429\"",
            "kestrel_active_connections", "dotnet_gc_collections_total", "dotnet_thread_pool_queue_length",
            "manaweave_password_hashing_queued", "manaweave_password_hashing_wait_seconds_bucket", "manaweave_password_hashing_hashes_total",
            "manaweave_rate_limit_refused_total{", "limit=\"log_in\"",
            "manaweave_verification_queue{", "state=\"queued\"",
            .. postgres ? new[] { "db_client_connection_count", "db_client_operation_duration_seconds_bucket" } : [],
        ];
        foreach (var series in expected)
        {
            // The message shows at most the first 3,000 characters of the scrape.
            Assert.True(text.Contains(series, StringComparison.Ordinal), $"no {series} in the scrape:\n{text[..Math.Min(text.Length, 3000)]}");
        }
        // Nothing but the scrape on the management address: not the API, not another path.
        Assert.Equal(HttpStatusCode.NotFound, (await management.GetAsync("v1/records/Announcement/3ae4571d936f462e982795a0")).StatusCode);
        // A path outside the API is refused here as well.
        Assert.Equal(HttpStatusCode.NotFound, (await management.GetAsync("healthz")).StatusCode);

        // The public address has no metrics, with or without the application's keys, whatever Host it is told.
        var open = await api.SendAsync(HttpMethod.Get, "/metrics");
        Assert.DoesNotContain("http_server_request_duration", await open.Content.ReadAsStringAsync());
        Assert.Equal(HttpStatusCode.NotFound, open.StatusCode);
        // The connection goes to the public address while the Host header names the management
        // one. Telling the two apart by that header alone would give the metrics away here.
        using var spoofed = new HttpRequestMessage(HttpMethod.Get, "metrics");
        spoofed.Headers.Host = $"127.0.0.1:{port}";
        using var bare = new HttpClient { BaseAddress = service.Host.BaseUrl };
        var answer = await bare.SendAsync(spoofed);
        // The status of the refusal is left open; what counts is that it is no success and carries
        // no metrics.
        Assert.NotEqual(HttpStatusCode.OK, answer.StatusCode);
        Assert.DoesNotContain("http_server_request_duration", await answer.Content.ReadAsStringAsync());
    }

}
