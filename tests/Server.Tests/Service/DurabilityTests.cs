/*
 * Kills the service process while four clients are writing, starts it again on the same database
 * and checks that no acknowledged write is lost. Each writer posts rising values for a user of its
 * own and notes a value only after the success answer. The last noted value is the least that the
 * restarted service may report. The same steps run against SQLite and PostgreSQL.
 */
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Service;

public sealed class DurabilityTests
{
    private const int Writers = 4;
    private const int AcknowledgedBeforeKill = 200;

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Acknowledged_writes_survive_a_SIGKILL(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        var folder = Directory.CreateTempSubdirectory("manaweave-kill-").FullName;
        await using var pg = postgres ? await PostgresDatabase.CreateAsync() : null;
        var provider = postgres ? "Postgres" : "Sqlite";
        var connection = pg?.ConnectionString ?? $"Data Source={Path.Combine(folder, "backend.db")}";
        try
        {
            var sessions = new List<SessionAnswer>();
            // One slot for each writer, written only by that writer. The others read it to decide
            // on the kill, hence the Volatile calls.
            var acked = new long[Writers];
            // The first server is disposed at the end of this block, before the second opens the
            // same database.
            using (var server = await ServerProcess.StartAsync(provider, connection))
            using (var http = server.NewClient())
            {
                var api = new ApiClient(http);
                for (var i = 0; i < Writers; i++)
                {
                    sessions.Add(await api.SignUpAsync(TestService.NewUsername()));
                }
                var total = 0;
                var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
                // A ceiling for a machine too busy to reach the count: the kill comes then all the same.
                using var enough = new CancellationTokenSource(TimeSpan.FromMinutes(2));
                var writers = Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
                {
                    // Values start at 1, so a slot still at 0 means that nothing was acknowledged.
                    for (long v = 1; ; v++)
                    {
                        try
                        {
                            var body = new StatisticsUpdateRequest(new() { ["HighestTotalMana"] = v, ["HighestImpurity"] = v }, Overwrite: true);
                            var response = await api.SendAsync(HttpMethod.Post, Routes.MyStatistics, body, sessions[w].SessionToken);
                            if (!response.IsSuccessStatusCode)
                            {
                                // Collected for the check after all writers have ended. Any error
                                // answer fails the test; only a broken connection is an expected
                                // end.
                                failures.Add($"{(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
                                return;
                            }
                            Volatile.Write(ref acked[w], v);
                            // The total alone is not enough: at 200 writes with one writer still
                            // at 0, the kill waits until that writer has an acknowledgement too.
                            var enoughWrites = Interlocked.Increment(ref total) >= AcknowledgedBeforeKill
                                && Enumerable.Range(0, Writers).All(i => Volatile.Read(ref acked[i]) > 0);
                            if (enoughWrites || enough.IsCancellationRequested)
                            {
                                // More than one writer may get here. Each goes on looping until a
                                // request fails because the process is gone.
                                server.KillHard();
                            }
                        }
                        catch (HttpRequestException)
                        {
                            return; // the service is gone
                        }
                    }
                })).ToArray();
                await Task.WhenAll(writers);
                Assert.Empty(failures);
            }

            // Same provider and connection string, so this process has only what the killed one
            // left in the database.
            using var again = await ServerProcess.StartAsync(provider, connection);
            using var http2 = again.NewClient();
            var api2 = new ApiClient(http2);
            for (var w = 0; w < Writers; w++)
            {
                Assert.True(acked[w] > 0, $"writer {w} got no acknowledgement");
                // Both boards were sent in one request, so both must hold the value.
                foreach (var board in new[] { "HighestTotalMana", "HighestImpurity" })
                {
                    var row = Assert.Single(await api2.AroundAsync(sessions[w].SessionToken, board));
                    // The acknowledged value, or the one in flight when the process died.
                    Assert.InRange(row.Value, acked[w], acked[w] + 1);
                }
            }
        }
        finally
        {
            // Pooled connections keep the SQLite file open, which on Windows would make the delete
            // fail.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }
}
