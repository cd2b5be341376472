using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.Server.Tests.Runs;

/// <summary>
/// The steps of a counted run: a draw is given only for the next step's commit, the first commit
/// of a step stands, and nothing else of the ticket tells its draws.
/// </summary>
public sealed class StepCommitTests : IAsyncLifetime
{
    private TestService _service = null!;

    public async Task InitializeAsync() => _service = await RunTestWorld.StartAsync(workers: 0);

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task A_step_is_drawn_only_after_the_steps_before_it_and_its_first_commit_stands()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var ticket = await RunTestWorld.TicketAsync(_service, player);
        _service.Clock.Advance(TimeSpan.FromMinutes(1));

        // Step 2's draw cannot be had before step 1 is committed.
        await ApiClient.RefusedAsync(await CommitAsync(player, ticket, Step(2, 800)), HttpStatusCode.UnprocessableEntity, ErrorCodes.StepRefused);
        var first = await ApiClient.ReadAsync<RunStepAnswer>(await CommitAsync(player, ticket, Step(1, 700)));
        // The same commit again (a resumed run) gets the same draw; another one of step 1 does not.
        Assert.Equal(first, await ApiClient.ReadAsync<RunStepAnswer>(await CommitAsync(player, ticket, Step(1, 700))));
        await ApiClient.RefusedAsync(await CommitAsync(player, ticket, Step(1, 700) with { PrefixHash = new string('c', 64) }), HttpStatusCode.Conflict, ErrorCodes.StepCommitted);
        await ApiClient.RefusedAsync(await CommitAsync(player, ticket, Step(1, 700) with { ActionsDigest = new string('c', 64) }), HttpStatusCode.Conflict, ErrorCodes.StepCommitted);
        // A step covers more of its record than the one before it, and no more run time than has passed.
        await ApiClient.RefusedAsync(await CommitAsync(player, ticket, Step(2, 700)), HttpStatusCode.UnprocessableEntity, ErrorCodes.StepRefused);
        await ApiClient.RefusedAsync(await CommitAsync(player, ticket, Step(2, 800) with { Ticks = 48000L * 3600 }), HttpStatusCode.UnprocessableEntity, ErrorCodes.StepRefused);
        var second = await ApiClient.ReadAsync<RunStepAnswer>(await CommitAsync(player, ticket, Step(2, 800)));
        Assert.NotEqual(first.Draw, second.Draw);

        // Another ticket's draw for the very same commit is its own: one ticket says nothing of another's.
        var other = await RunTestWorld.TicketAsync(_service, player);
        _service.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.NotEqual(first.Draw, (await ApiClient.ReadAsync<RunStepAnswer>(await CommitAsync(player, other, Step(1, 700)))).Draw);
        Assert.NotEqual(ticket.Seed, other.Seed);

        // Nobody else commits under the ticket.
        var stranger = await _service.Api.SignUpAsync(TestService.NewUsername());
        await ApiClient.RefusedAsync(await CommitAsync(stranger, ticket, Step(3, 900)), HttpStatusCode.Conflict, ErrorCodes.TicketInvalid);
        await ApiClient.RefusedAsync(await CommitAsync(player, ticket, Step(3, 900) with { PrefixHash = "not hex" }), HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Commits_of_one_step_sent_at_once_are_answered_as_if_one_came_after_the_other(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var own = postgres ? await RunTestWorld.StartAsync(postgres: true, workers: 0) : null;
        var service = own ?? _service;
        var player = await service.Api.SignUpAsync(TestService.NewUsername());
        for (var round = 0; round < 6; round++)
        {
            var ticket = await RunTestWorld.TicketAsync(service, player);
            service.Clock.Advance(TimeSpan.FromMinutes(1));
            // A resumed run's repeat beside the first send, and another record's commit of the same step.
            var sends = Enumerable.Range(0, 12).Select(i => i % 2 == 0 ? Step(1, 700) : Step(1, 700) with { ActionsDigest = new string('c', 64) })
                .Select(step => service.Api.SendAsync(HttpMethod.Post, Routes.RunTicketStepsPath(ticket.TicketId), step, player.SessionToken));
            var answers = await Task.WhenAll(sends);
            Assert.All(answers, a => Assert.True(a.StatusCode is HttpStatusCode.OK or HttpStatusCode.Conflict, $"round {round}: {(int)a.StatusCode}"));
            var draws = await Task.WhenAll(answers.Where(a => a.StatusCode == HttpStatusCode.OK).Select(a => ApiClient.ReadAsync<RunStepAnswer>(a)));
            Assert.NotEmpty(draws);
            Assert.Single(draws.Select(d => d.Draw).Distinct());
        }
    }

    [Fact]
    public async Task A_tickets_steps_go_once_it_can_take_no_run_given_up_or_its_record_refused_at_once()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var givenUp = await RunTestWorld.TicketAsync(_service, player);
        var refused = await RunTestWorld.TicketAsync(_service, player);
        _service.Clock.Advance(TimeSpan.FromMinutes(1));
        foreach (var ticket in new[] { givenUp, refused })
        {
            for (var step = 1; step <= 3; step++)
            {
                await ApiClient.ReadAsync<RunStepAnswer>(await CommitAsync(player, ticket, Step(step, 600 + step * 100)));
            }
        }
        await ApiClient.RefusedAsync(await RunTestWorld.SubmitAsync(_service, player, refused.TicketId, [1, 2, 3]), HttpStatusCode.UnprocessableEntity, ErrorCodes.RecordRefused);
        // Three open at most: a fourth gives the oldest up.
        for (var i = 0; i < 3; i++)
        {
            await RunTestWorld.TicketAsync(_service, player);
        }

        Assert.Equal(0, await StepRowsAsync(givenUp.TicketId));
        Assert.Equal(0, await StepRowsAsync(refused.TicketId));
    }

    private async Task<long> StepRowsAsync(string ticketId)
    {
        using var scope = _service.Host.Services.CreateScope();
        var db = scope.ServiceProvider.GetRequiredService<Storage.BackendDb>();
        return (await db.Database.SqlQuery<long>($"SELECT COUNT(*) AS \"Value\" FROM run_steps WHERE ticket_id = {ticketId}").ToListAsync())[0];
    }

    private static RunStepRequest Step(int step, int length) => new(step, length, new string('a', 64), new string('b', 64), 48000L * step);

    private Task<HttpResponseMessage> CommitAsync(SessionAnswer player, RunTicketAnswer ticket, RunStepRequest step) =>
        _service.Api.SendAsync(HttpMethod.Post, Routes.RunTicketStepsPath(ticket.TicketId), step, player.SessionToken);
}
