/*
 * Starts two services on one PostgreSQL database, queues four runs through them in turn, and waits
 * until each is verified. It then reads the queue table directly, because only the rows there show
 * which worker took a run and how often it was tried.
 */
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Runs;
using Manaweave.Server.Runs;
using Manaweave.Server.Tests.Support;
using Npgsql;

namespace Manaweave.Server.Tests.Runs;

/// <summary>Two service instances over one PostgreSQL database, each with one worker: they share the queue.</summary>
[Collection(RunCollection.Name)]
public sealed class PostgresQueueTests
{
    [SkippableFact]
    public async Task Two_workers_share_the_queue_and_each_run_is_decided_once()
    {
        PostgresDatabase.SkipUnlessAvailable();
        // Declared before the services, so it is disposed after them: they stop before their
        // database goes away.
        await using var database = await PostgresDatabase.CreateAsync();
        // Two machines' clocks agree, as servers that keep time do.
        var clock = new ManualClock();
        await using var first = await RunTestWorld.StartAsync(postgres: true, postgresConnection: database.ConnectionString, clock: clock);
        await using var second = await RunTestWorld.StartAsync(postgres: true, postgresConnection: database.ConnectionString, clock: clock);

        var players = new List<(TestService Service, SessionAnswer Player, RunTicketAnswer Ticket)>();
        for (var i = 0; i < 4; i++)
        {
            // Players 0 and 2 use the first service, 1 and 3 the second.
            var service = i % 2 == 0 ? first : second;
            var player = await service.Api.SignUpAsync(TestService.NewUsername());
            players.Add((service, player, await RunTestWorld.TicketAsync(service, player)));
        }
        // Played first, submitted together, so that the two workers find the queue full.
        var records = players.Select(p => RunTestWorld.Play(p.Service, p.Player, p.Ticket)).ToList();
        // Both services share this clock, so one call moves the time for both.
        clock.Advance(TimeSpan.FromHours(1));
        for (var i = 0; i < players.Count; i++)
        {
            await RunTestWorld.SubmitAsync(players[i].Service, players[i].Player, players[i].Ticket.TicketId, records[i]);
        }

        foreach (var (service, player, _) in players)
        {
            Assert.Equal(RunStatus.Verified, (await RunTestWorld.DecidedAsync(service, player)).Status);
            // Read through the first service for all players, so two of the four values were
            // earned by runs handed in at the other one.
            Assert.NotNull(await RunTestWorld.ValueAsync(first, player, RunBoards.TotalMana));
        }
        await using var connection = new NpgsqlConnection(database.ConnectionString);
        await connection.OpenAsync();
        await using var query = new NpgsqlCommand("SELECT worker, attempts FROM run_submissions", connection);
        var rows = new List<(string Worker, int Attempts)>();
        // The block closes the reader before the assertions run.
        await using (var reader = await query.ExecuteReaderAsync())
        {
            while (await reader.ReadAsync())
            {
                rows.Add((reader.GetString(0), reader.GetInt32(1)));
            }
        }
        Assert.Equal(4, rows.Count);
        // One attempt each shows that no run was claimed a second time, by the same worker or the
        // other.
        Assert.All(rows, r => Assert.Equal(1, r.Attempts));
        // Both workers must have decided at least one run; a single busy worker would give 1.
        Assert.Equal(2, rows.Select(r => r.Worker).Distinct().Count());
    }
}
