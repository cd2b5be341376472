using System.Data.Common;
using Manaweave.Contracts.Runs;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Tests.Support;
using Manaweave.Simulation.Api;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Diagnostics;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Tests.Runs;

/// <summary>
/// The queue's order and its budget: the least served player's run first, then the one of the
/// player with fewer waiting; a replay out of time on a loaded worker goes back with a back-off,
/// and only one out of time on an idle worker is refused.
/// </summary>
[Collection(RunCollection.Name)]
public sealed class QueueTests : IAsyncLifetime
{
    private TestService _service = null!;

    public async Task InitializeAsync() => _service = await RunTestWorld.StartAsync(workers: 0);

    public async Task DisposeAsync()
    {
        ReplayLoad.MachineLoad = ReplayLoad.ReadLoadAverage;
        await _service.DisposeAsync();
    }

    [Fact]
    public async Task A_player_with_nothing_replayed_goes_before_a_flood_and_before_those_already_served()
    {
        await using var scope = _service.Host.Services.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<RunStore>();
        // One player was served a long replay a minute ago and has three more waiting; a flood of
        // ten runs from another came next; an honest player's one run came last.
        var served = await QueueAsync(store, 1, 4);
        var claim = (await store.ClaimAsync("w", default))!;
        Assert.Equal(served[0], claim.Run.Id);
        await store.FinishAsync(claim.Run.Id, "w", claim.Run.UserId, Verdict.Refused(RunRefusal.Of(RefusalCode.Diverged, "d")) with { Frames = 150_000 }, default);
        var flood = await QueueAsync(store, 2, 10);
        var honest = await QueueAsync(store, 3, 1);

        var order = new List<long>();
        while (await store.ClaimAsync("w", default) is { } next)
        {
            order.Add(next.Run.Id);
            await store.FinishAsync(next.Run.Id, "w", next.Run.UserId, Verdict.Refused(RunRefusal.Of(RefusalCode.Diverged, "d")) with { Frames = 10_000 }, default);
        }
        Assert.Equal(honest[0], order[0]);
        // Then turns by the work each has had (a replay counts at least 20,000 frames): the flood
        // goes on until its eight replays have cost more than the one long replay of the first
        // player, whose next run comes then; each player's runs keep their order.
        Assert.Equal(flood.Take(8), order.Skip(1).Take(8));
        Assert.Equal(served[1], order[9]);
        Assert.Equal(served.Skip(1), order.Where(served.Contains));
        Assert.Equal(flood, order.Where(flood.Contains));
    }

    [Fact]
    public async Task A_replay_out_of_time_goes_back_while_its_worker_is_loaded_and_is_refused_only_on_an_idle_one()
    {
        var (worker, outOfTime) = await QueuedWithReplaysOutOfTimeAsync();
        var settings = _service.Host.Services.GetRequiredService<IOptions<BackendSettings>>().Value.Verification;

        ReplayLoad.MachineLoad = () => Environment.ProcessorCount * 4.0;
        Assert.True(await worker.WorkOneAsync("w", default));
        var back = await LatestAsync();
        Assert.Equal(RunStatus.Queued, back.Status);
        Assert.Equal(1, back.Timeouts);
        Assert.Equal(0, back.Attempts);
        // It waits out its back-off, and is then given twice the time.
        Assert.False(await worker.WorkOneAsync("w", default));
        _service.Clock.Advance(TimeSpan.FromSeconds(settings.BackOffSeconds + 1));
        Assert.True(await worker.WorkOneAsync("w", default));
        Assert.Equal(2, (await LatestAsync()).Timeouts);
        Assert.Equal(2 * outOfTime.Seconds[0], outOfTime.Seconds[1], precision: 6);

        ReplayLoad.MachineLoad = () => 0;
        _service.Clock.Advance(TimeSpan.FromSeconds(settings.BackOffSeconds * 2 + 1));
        Assert.True(await worker.WorkOneAsync("w", default));
        var refused = await LatestAsync();
        Assert.Equal(RunStatus.Rejected, refused.Status);
        Assert.Equal(RefusalCode.ReplayTimeout, refused.ReasonCode);
        Assert.Equal(settings.ReplaySeconds(refused.DeclaredFrames), outOfTime.Seconds[0], precision: 6);
        Assert.Equal(4 * outOfTime.Seconds[0], outOfTime.Seconds[2], precision: 6);
    }

    [Fact]
    public async Task A_run_out_of_time_on_loaded_workers_too_often_waits_for_an_idle_one_and_is_then_judged_by_the_machines_load()
    {
        var (worker, outOfTime) = await QueuedWithReplaysOutOfTimeAsync();
        var cap = _service.Host.Services.GetRequiredService<IOptions<BackendSettings>>().Value.Verification.LoadTimeoutsBeforeIdle;
        async Task<RunRow> WorkAfterBackOffAsync()
        {
            _service.Clock.Advance(TimeSpan.FromMinutes(16));
            Assert.True(await worker.WorkOneAsync("w", default));
            return await LatestAsync();
        }

        ReplayLoad.MachineLoad = () => Environment.ProcessorCount * 4.0;
        for (var i = 0; i < cap; i++)
        {
            await WorkAfterBackOffAsync();
        }
        // At the cap it is not replayed on a loaded worker any more: it waits, and its count stays.
        var waiting = await WorkAfterBackOffAsync();
        Assert.Equal((RunStatus.Queued, cap, cap), (waiting.Status, waiting.Timeouts, outOfTime.Seconds.Count));
        ReplayLoad.MachineLoad = () => 0;
        var beside = ReplayLoad.Begin();
        Assert.Equal(cap, (await WorkAfterBackOffAsync()).Timeouts);
        beside.End();
        Assert.Equal(cap, outOfTime.Seconds.Count);

        // Started on an idle worker with the largest time limit; a replay that began beside it
        // meanwhile leaves the machine below its processors, so the time-out is the record's.
        outOfTime.Beside = true;
        var refused = await WorkAfterBackOffAsync();
        Assert.Equal((RunStatus.Rejected, RefusalCode.ReplayTimeout), (refused.Status, refused.ReasonCode));
        Assert.Equal(Math.Pow(2, cap) * outOfTime.Seconds[0], outOfTime.Seconds[^1], precision: 6);
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_worker_that_outstayed_its_lease_writes_no_older_values_over_a_later_runs(bool postgres)
    {
        if (postgres)
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        await using var own = postgres ? await RunTestWorld.StartAsync(postgres: true, workers: 0) : null;
        var service = own ?? _service;
        var player = await service.Api.SignUpAsync(TestService.NewUsername());
        await using var scope = service.Host.Services.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<RunStore>();
        var runs = await QueueAsync(store, player.User.Id, 2);
        static Verdict Verified(float mana) => new(true, null, new EndPanelValues(1, mana, 1), 10_000, 60, 1);

        // A worker process of its own takes the older run, replays it, and stalls as it writes the
        // verdict: meanwhile its lease runs out, another worker takes the run over, decides it,
        // and then the player's later run, whose values stand.
        var stalls = new StallAtWrite(async () =>
        {
            service.Clock.Advance(TimeSpan.FromMinutes(5));
            foreach (var (run, mana) in new[] { (runs[0], 100f), (runs[1], 200f) })
            {
                var claim = (await store.ClaimAsync("other", default))!;
                Assert.Equal(run, claim.Run.Id);
                Assert.True(await store.FinishAsync(run, "other", player.User.Id, Verified(mana), default));
            }
        });
        var options = new DbContextOptionsBuilder<BackendDb>();
        DatabaseSetup.Configure(options, service.Host.Settings.Database);
        options.AddInterceptors(stalls);
        await using var db = new BackendDb(options.Options);
        var gate = new WriteGate(!postgres);
        var stalled = new RunStore(db, service.Clock, gate, new LeaderboardStore(db, service.Clock, gate),
            service.Host.Services.GetRequiredService<IOptions<BackendSettings>>());
        Assert.Equal(runs[0], (await stalled.ClaimAsync("stalled", default))!.Run.Id);
        stalls.Armed = true;

        Assert.False(await stalled.FinishAsync(runs[0], "stalled", player.User.Id, Verified(100), default));
        Assert.True(stalls.Stalled);
        Assert.Equal(200, await RunTestWorld.ValueAsync(service, player, RunBoards.TotalMana));
        var later = (await store.GetAsync(runs[1], default))!;
        Assert.True(later.Applied);
    }

    private async Task<RunRow> LatestAsync()
    {
        await using var scope = _service.Host.Services.CreateAsyncScope();
        return (await scope.ServiceProvider.GetRequiredService<RunStore>().ListAsync(null, null, 0, 1, default))[0];
    }

    // Queued runs of one player, each under a ticket of its own (what the queue holds; no worker replays these).
    private static async Task<List<long>> QueueAsync(RunStore store, long userId, int runs)
    {
        var ids = new List<long>();
        for (var i = 0; i < runs; i++)
        {
            var ticket = await store.IssueTicketAsync(userId, "v", new string('0', 64), "127.0.0.1", null, default);
            ids.Add((await store.AddAsync(new NewRun(userId, ticket.Id, [1, 2, 3], null, RunStatus.Queued, null, TakesTicket: true, Frames: 10_000), default))!.Value);
        }
        return ids;
    }

    /// <summary>
    /// Runs <paramref name="meanwhile"/> once, as the context opens its connection the second time
    /// after it is armed: the worker has looked whether it still holds its run, and writes nothing
    /// before it goes on.
    /// </summary>
    private sealed class StallAtWrite(Func<Task> meanwhile) : DbConnectionInterceptor
    {
        private int _opened;

        public bool Armed { get; set; }

        public bool Stalled { get; private set; }

        public override async ValueTask<InterceptionResult> ConnectionOpeningAsync(DbConnection connection, ConnectionEventData eventData,
            InterceptionResult result, CancellationToken ct = default)
        {
            if (Armed && ++_opened == 2)
            {
                Stalled = true;
                await meanwhile();
            }
            return result;
        }
    }

    // A run in the queue and a worker whose every replay runs out of time.
    private async Task<(VerificationWorker Worker, OutOfTime Replayer)> QueuedWithReplaysOutOfTimeAsync()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var ticket = await RunTestWorld.TicketAsync(_service, player);
        await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, RunTestWorld.Play(_service, player, ticket));
        var outOfTime = new OutOfTime();
        var services = _service.Host.Services;
        var worker = new VerificationWorker(services.GetRequiredService<IServiceScopeFactory>(), outOfTime, services.GetRequiredService<VerificationSignal>(),
            services.GetRequiredService<IOptions<BackendSettings>>(), _service.Clock, services.GetRequiredService<Metrics.ServiceMetrics>(), NullLogger<VerificationWorker>.Instance);
        return (worker, outOfTime);
    }

    private sealed class OutOfTime : IRunReplayer
    {
        public List<double> Seconds { get; } = [];

        /// <summary>Another replay of this process starts while this one runs.</summary>
        public bool Beside { get; set; }

        public Task<Verdict> ReplayAsync(byte[] record, ReplayRequest request, CancellationToken ct)
        {
            Seconds.Add(request.Seconds);
            if (Beside)
            {
                ReplayLoad.Begin().End();
            }
            return Task.FromResult(Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayTimeout, $"the replay took longer than {request.Seconds} s")) with { Frames = 100 });
        }
    }
}
