/*
 * Drives the service's HTTP API until a quota for tickets, submissions or queued frames is spent,
 * then checks the refusal and what is left behind it. With no workers, accepted runs stay queued
 * and nothing frees room during a test. Time passes only when a test advances the service's clock,
 * which is how budgets refill without waiting. The first tests use small quotas from
 * InitializeAsync; those that need other limits start a service of their own. The last two send
 * requests at once, to show that the limits hold under a race on either database.
 */
using System.Net;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.Server.Tests.Runs;

/// <summary>A player's and an address's quotas for verified runs: refused with a code and a wait, nothing judged.</summary>
[Collection(RunCollection.Name)]
public sealed class RunQuotaTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with a fresh
    /// service and full budgets.
    /// </summary>
    private TestService _service = null!;

    /// <summary>
    /// The numbers work together: a player who takes 4 tickets leaves 2 of the address's 6, so a
    /// second player meets the address's limit with 2 of their own 4 unspent. Changing one of them
    /// changes which quota the tests run into.
    /// </summary>
    public async Task InitializeAsync() => _service = await RunTestWorld.StartAsync(workers: 0, extra: new Dictionary<string, string?>
    {
        ["Manaweave:Verification:TicketsPerPlayerPerHour"] = "4",
        ["Manaweave:Verification:TicketsPerAddressPerHour"] = "6",
        ["Manaweave:Verification:OpenTicketsPerPlayer"] = "2",
        ["Manaweave:Verification:SubmissionsPerPlayerPerHour"] = "1",
    });

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task Tickets_are_bounded_per_player_and_address_and_a_player_holds_a_few_open()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var tickets = new List<RunTicketAnswer>();
        // Four tickets spend the player's hour. With two open at most, tickets[0] and tickets[1]
        // are given up on the way, and tickets[2] and tickets[3] stay open.
        for (var i = 0; i < 4; i++)
        {
            tickets.Add(await RunTestWorld.TicketAsync(_service, player));
        }
        var refused = await _service.Api.SendAsync(HttpMethod.Post, Routes.RunTickets, TicketRequest, player.SessionToken);
        await ApiClient.RefusedAsync(refused, (HttpStatusCode)429, ErrorCodes.QuotaExceeded);
        // A missing header fails here too, because comparing null with a time gives false.
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        // Two open at most: the older ones were given up as the newer came, and take no step.
        var givenUp = await _service.Api.SendAsync(HttpMethod.Post, Routes.RunTicketStepsPath(tickets[0].TicketId),
            new RunStepRequest(1, 700, new string('a', 64), new string('b', 64), 0), player.SessionToken);
        Assert.Contains("given up", (await ApiClient.RefusedAsync(givenUp, HttpStatusCode.Conflict, ErrorCodes.TicketInvalid)).Message);
        // The same step under the newest ticket is accepted, so the refusal above came from the
        // ticket and not from the step.
        await ApiClient.ReadAsync<RunStepAnswer>(await _service.Api.SendAsync(HttpMethod.Post, Routes.RunTicketStepsPath(tickets[3].TicketId),
            new RunStepRequest(1, 700, new string('a', 64), new string('b', 64), 0), player.SessionToken));

        // The address's budget is shared by its players: two more from a second player, then none.
        var neighbour = await _service.Api.SignUpAsync(TestService.NewUsername());
        // That both of these succeed also shows that the player's refused fifth request took
        // nothing from the address: 4 + 2 = 6.
        await RunTestWorld.TicketAsync(_service, neighbour);
        await RunTestWorld.TicketAsync(_service, neighbour);
        await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Post, Routes.RunTickets, TicketRequest, neighbour.SessionToken),
            (HttpStatusCode)429, ErrorCodes.QuotaExceeded);

        // An hour on, the budgets are full again.
        _service.Clock.Advance(TimeSpan.FromHours(1));
        await RunTestWorld.TicketAsync(_service, player);
    }

    [Fact]
    public async Task A_player_refused_for_the_addresss_budget_keeps_their_own()
    {
        await using var service = await RunTestWorld.StartAsync(workers: 0, extra: new Dictionary<string, string?>
        {
            ["Manaweave:Verification:TicketsPerPlayerPerHour"] = "2",
            ["Manaweave:Verification:TicketsPerAddressPerHour"] = "4",
        });
        // Two neighbours behind the same address spend its budget.
        foreach (var neighbour in new[] { await service.Api.SignUpAsync(TestService.NewUsername()), await service.Api.SignUpAsync(TestService.NewUsername()) })
        {
            await RunTestWorld.TicketAsync(service, neighbour);
            await RunTestWorld.TicketAsync(service, neighbour);
        }
        var player = await service.Api.SignUpAsync(TestService.NewUsername());
        // Four refusals are twice the player's own budget of 2. If a refusal for the address also
        // spent the player's permits, they would be gone before the address has room again.
        for (var i = 0; i < 4; i++)
        {
            var refused = await service.Api.SendAsync(HttpMethod.Post, Routes.RunTickets, TicketRequest, player.SessionToken);
            Assert.Contains("from this address", (await ApiClient.RefusedAsync(refused, (HttpStatusCode)429, ErrorCodes.QuotaExceeded)).Message);
        }
        // The address's next permit comes in a quarter of an hour: the player, who never had a ticket, takes it.
        service.Clock.Advance(TimeSpan.FromMinutes(15));
        // Four an hour for the address is one permit every 15 minutes.
        await RunTestWorld.TicketAsync(service, player);
    }

    [Fact]
    public async Task A_submission_past_the_players_quota_is_refused_unjudged_and_its_ticket_stays_open()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var first = await RunTestWorld.TicketAsync(_service, player);
        var second = await RunTestWorld.TicketAsync(_service, player);
        // Both tickets can be open together because the limit is two, so taking the second did not
        // give up the first.
        var firstRecord = RunTestWorld.Play(_service, player, first);
        var secondRecord = RunTestWorld.Play(_service, player, second);
        await ApiClient.ReadAsync<RunAnswer>(await RunTestWorld.SubmitAsync(_service, player, first.TicketId, firstRecord), HttpStatusCode.Accepted);

        var refused = await RunTestWorld.SubmitAsync(_service, player, second.TicketId, secondRecord);
        await ApiClient.RefusedAsync(refused, (HttpStatusCode)429, ErrorCodes.QuotaExceeded);
        Assert.True(refused.Headers.RetryAfter?.Delta > TimeSpan.Zero);

        // Nothing was kept of it, and the ticket takes the record once the budget has refilled.
        _service.Clock.Advance(TimeSpan.FromHours(1));
        // The same record under the same ticket is now accepted, which proves that the refusal did
        // not use the ticket up.
        await ApiClient.ReadAsync<RunAnswer>(await RunTestWorld.SubmitAsync(_service, player, second.TicketId, secondRecord), HttpStatusCode.Accepted);
    }

    [Fact]
    public async Task Submissions_under_refused_tickets_spend_the_quota_too()
    {
        // Each is kept as a rejected run for the operator: without the quota, rows without end.
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        // The ticket is refused before the three bytes matter, yet this spends the only submission
        // of the hour.
        await ApiClient.RefusedAsync(await RunTestWorld.SubmitAsync(_service, player, "made-up-1", [1, 2, 3]), HttpStatusCode.Conflict, ErrorCodes.TicketInvalid);
        // The refused submission is kept as the player's latest run; its id is read now to compare
        // after the second attempt.
        var kept = await ApiClient.ReadAsync<RunAnswer>(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyLatestRun, session: player.SessionToken));
        // The answer is now 429 instead of 409: the quota stops the submission before its ticket
        // gets a verdict.
        await ApiClient.RefusedAsync(await RunTestWorld.SubmitAsync(_service, player, "made-up-2", [1, 2, 3]), (HttpStatusCode)429, ErrorCodes.QuotaExceeded);
        // An unchanged latest run shows that the second submission stored no row of its own.
        Assert.Equal(kept.RunId, (await ApiClient.ReadAsync<RunAnswer>(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyLatestRun, session: player.SessionToken))).RunId);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Tickets_asked_for_at_once_leave_the_player_no_more_open_than_one_after_the_other(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        // This needs its own service: 18 tickets are asked for below, far past the 4 an hour set
        // in InitializeAsync.
        await using var service = await RunTestWorld.StartAsync(postgres: postgres, workers: 0);
        var player = await service.Api.SignUpAsync(TestService.NewUsername());
        for (var round = 0; round < 3; round++)
        {
            // Six requests at once compete to count the open tickets and give up the older ones.
            // If two could act on the same count, more than the limit would stay open. Later
            // rounds repeat the race with tickets already open.
            await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => RunTestWorld.TicketAsync(service, player)));
            using var scope = service.Host.Services.CreateScope();
            var db = scope.ServiceProvider.GetRequiredService<Storage.BackendDb>();
            // The player's id goes into the query as a parameter, not as text. The limit of 3 is
            // the one this service runs with, since the test sets none.
            Assert.Equal(3, (await db.Database.SqlQuery<long>($"SELECT COUNT(*) AS \"Value\" FROM run_tickets WHERE user_id = {player.User.Id} AND used = 0").ToListAsync())[0]);
        }
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Runs_submitted_at_once_leave_no_more_work_queued_than_the_players_quota(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        const int Runs = 6;
        // All six tickets must stay open until their runs are submitted, so the limit is raised to
        // six on both instances.
        var open = new Dictionary<string, string?> { ["Manaweave:Verification:OpenTicketsPerPlayer"] = Runs.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        await using var played = await RunTestWorld.StartAsync(postgres: postgres, workers: 0, extra: open);
        var player = await played.Api.SignUpAsync(TestService.NewUsername());
        var tickets = new List<RunTicketAnswer>();
        for (var i = 0; i < Runs; i++)
        {
            tickets.Add(await RunTestWorld.TicketAsync(played, player));
        }
        // ToList plays the runs here, one after another and once each; left lazy, they would be
        // played again at each enumeration.
        var records = tickets.Select(t => RunTestWorld.Play(played, player, t)).ToList();
        var frames = records.Select(r => Simulation.Api.RecordSummary.TryRead(r, out var header, out _) ? header.FrameCount : 0).ToList();
        // They go to an instance beside it whose quota has room for any one of these runs, not for all of them.
        var quota = frames.Max();
        // The quota is the largest run's frame count, so any run fits an empty queue. With six
        // runs of 700 frames it is 700, and just one can be queued. This instance takes the first
        // one's connection string and clock, so the player's session and tickets hold here too;
        // the first must outlive it.
        await using var service = await RunTestWorld.StartAsync(postgres: postgres, workers: 0, postgresConnection: played.Host.Settings.Database.ConnectionString,
            clock: played.Clock, extra: new Dictionary<string, string?>(open)
            {
                ["Manaweave:Verification:QueuedFramesPerPlayer"] = quota.ToString(System.Globalization.CultureInfo.InvariantCulture),
            });

        // WhenAll returns the answers in the order of the tickets, so one index fits answers,
        // records and frames.
        var answers = await Task.WhenAll(tickets.Select((t, i) => RunTestWorld.SubmitAsync(service, player, t.TicketId, records[i])));
        var queued = Enumerable.Range(0, Runs).Where(i => answers[i].StatusCode == HttpStatusCode.Accepted).Select(i => (long)frames[i]).ToList();
        // Without this, a service that refused all six would pass the sum check below.
        Assert.NotEmpty(queued);
        Assert.True(queued.Sum() <= quota, $"{queued.Sum()} frames queued, the quota is {quota}");
        // The losers of the race must get the quota's refusal, not a server error from requests
        // colliding in the database.
        foreach (var refused in answers.Where(a => a.StatusCode != HttpStatusCode.Accepted))
        {
            await ApiClient.RefusedAsync(refused, (HttpStatusCode)429, ErrorCodes.QuotaExceeded);
        }
    }

    /// <summary>
    /// Sent directly where a refusal is expected, since RunTestWorld.TicketAsync hands back a
    /// ticket and not the response.
    /// </summary>
    private static RunTicketRequest TicketRequest => new(Game.Platform.AppVersion.Current, TestSupport.ScriptedRun.FastConfig.Fingerprint());
}
