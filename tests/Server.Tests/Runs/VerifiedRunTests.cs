/*
 * Submits run records to a started test service and checks what becomes of them: verified and
 * shown on the boards, or rejected under a reason code with the boards left as they were. A test
 * signs a player up, takes a ticket, gets a record from RunTestWorld.Play or from Forged (the base
 * run re-encoded under the ticket) and sends it in. A refusal can come at two moments: Refused
 * expects the submission itself to fail, RejectedByReplay expects it to be accepted and rejected
 * later. The service's clock can be moved by hand, so the order of ticket, play, clock and
 * submission is part of each case.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Runs;
using Manaweave.Server.Runs;
using Manaweave.Server.Tests.Support;
using Manaweave.Simulation.Api;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.Server.Tests.Runs;

/// <summary>The run boards on the embedded service's settings: SQLite, verification on, one worker that replays in a process of its own.</summary>
[Collection(RunCollection.Name)]
public sealed class VerifiedRunTests : IAsyncLifetime
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and awaits InitializeAsync before
    /// the test body, so the null! is replaced before a test reads it.
    /// </summary>
    private TestService _service = null!;

    /// <summary>
    /// Started with the default workers, unlike StepCommitTests with its workers: 0: a verified run
    /// needs a worker to replay it, and DecidedAsync waits for that verdict.
    /// </summary>
    public async Task InitializeAsync() => _service = await RunTestWorld.StartAsync();

    public async Task DisposeAsync() => await _service.DisposeAsync();

    [Fact]
    public async Task After_an_upgrade_the_previous_versions_tickets_and_runs_are_refused_with_their_reason()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        // The fingerprint is that of the configuration the scripted runs use, so the version is
        // what the request is refused for.
        var refused = await _service.Api.SendAsync(HttpMethod.Post, Routes.RunTickets,
            new RunTicketRequest("0.9.9", Manaweave.TestSupport.ScriptedRun.FastConfig.Fingerprint()), player.SessionToken);
        var error = await ApiClient.RefusedAsync(refused, HttpStatusCode.Conflict, ErrorCodes.VersionOutdated);
        Assert.Contains($"verifies runs of version {TicketTerms.GameVersion}, not 0.9.9", error.Message);

        // A ticket the release before handed out, whose run arrives after the upgrade.
        var ticket = await RunTestWorld.TicketAsync(_service, player);
        // The record is finished before the ticket's row is aged below, so nothing in its bytes
        // tells of 0.9.9; the refusal has to come from the stored ticket.
        var record = RunTestWorld.Play(_service, player, ticket);
        await using (var scope = _service.Host.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<Storage.BackendDb>();
            // Called by its full name because the file has no using for Entity Framework's
            // namespace. ExecuteSqlAsync takes the interpolated string as a FormattableString, so
            // the ticket id goes to the database as a parameter, not as SQL text.
            await Microsoft.EntityFrameworkCore.RelationalDatabaseFacadeExtensions.ExecuteSqlAsync(db.Database,
                $"UPDATE run_tickets SET game_version = '0.9.9' WHERE id = {ticket.TicketId}");
        }
        await ApiClient.RefusedAsync(await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, record), HttpStatusCode.UnprocessableEntity, ErrorCodes.RecordRefused);
        // The submission answered with an error, yet the run is kept: the player finds it as their
        // latest one, rejected.
        var run = await ApiClient.ReadAsync<RunAnswer>(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyLatestRun, session: player.SessionToken));
        Assert.Equal(RunStatus.Rejected, run.Status);
        await using (var scope = _service.Host.Services.CreateAsyncScope())
        {
            // The code is read from the store by the run's id. OtherVersion (the ticket is of
            // another release) is told apart from VersionDiffers, which the cheat test expects
            // when the record names another version than its ticket.
            var stored = await scope.ServiceProvider.GetRequiredService<RunStore>().GetAsync(run.RunId, default);
            Assert.Equal(RefusalCode.OtherVersion, stored!.ReasonCode);
        }
    }

    [Fact]
    public async Task A_run_played_with_its_ticket_is_replayed_and_its_values_go_to_the_boards_to_be_watched()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var ticket = await RunTestWorld.TicketAsync(_service, player);
        var record = RunTestWorld.Play(_service, player, ticket);
        // Taken from the record before it is sent. The boards are compared with these values
        // without any tolerance, so a rounding on the way from record to board would fail the
        // test.
        var claimed = RunRecord.Decode(record).Claimed!.Value;

        var submitted = await ApiClient.ReadAsync<RunAnswer>(await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, record), HttpStatusCode.Accepted);
        // Both are right: the worker may have taken the run up before the answer was written.
        Assert.Contains(submitted.Status, new[] { RunStatus.Queued, RunStatus.Working });
        var decided = await RunTestWorld.DecidedAsync(_service, player);

        Assert.Equal(RunStatus.Verified, decided.Status);
        Assert.Equal(claimed.TotalMana, await RunTestWorld.ValueAsync(_service, player, RunBoards.TotalMana));
        Assert.Equal(claimed.PerConjure, await RunTestWorld.ValueAsync(_service, player, RunBoards.PerConjure));
        Assert.Equal(claimed.Impurity, await RunTestWorld.ValueAsync(_service, player, RunBoards.Impurity));

        // Asks for two players at once. The second id has no run, and the answer must leave it out
        // instead of failing or listing it empty.
        var watchable = await ApiClient.ReadAsync<WatchableRunsAnswer>(await _service.Api.SendAsync(HttpMethod.Get,
            Routes.BoardRunsPath(RunBoards.TotalMana, [player.User.Id, 999_999])));
        Assert.Equal([new WatchableRun(player.User.Id, decided.RunId)], watchable.Runs);
        // Sent without a session, so a run on the boards can be fetched by someone not signed in,
        // and byte for byte as it was submitted.
        var download = await _service.Api.SendAsync(HttpMethod.Get, Routes.RunRecordPath(decided.RunId));
        Assert.Equal(record, await download.Content.ReadAsByteArrayAsync());
    }

    /// <summary>Each cheat, with the code its refusal is kept under (either of codes split by "|"; none: nothing is kept).</summary>
    public static TheoryData<string, string?> Cheats => new()
    {
        { "values raised by the smallest step", RefusalCode.Diverged },
        // Caught where the replay first parts from the record: at the conjure after (the gem
        // stayed), or at the commit after (the record there is not the committed one).
        { "a release a frame earlier", RefusalCode.Diverged + "|" + RefusalCode.CommitDiffers },
        { "another run's seed", RefusalCode.SeedDiffers },
        { "the ticket used twice", RefusalCode.TicketUsed },
        { "another player's ticket", RefusalCode.TicketOtherPlayer },
        { "more time than passed", RefusalCode.TooFast },
        { "an older game version", RefusalCode.VersionDiffers },
        { "another configuration", RefusalCode.ConfigDiffers },
        { "cut off before the 100th placement", RefusalCode.CutShort },
        { "a direct write of a raised value", null },
    };

    /// <summary>
    /// The switch carries the cheat out; the checks after it are shared. The names must match those
    /// in Cheats letter for letter, since a name without a case does nothing. A new cheat needs its
    /// row, its case and, if an honest run is verified on the way, a new value for standing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cheats))]
    public async Task A_cheat_is_refused_with_its_code_and_the_boards_stay_as_they_were(string cheat, string? code)
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        // The zero a sign-up writes (without the overwrite flag) stays allowed, and is what must stand after.
        await _service.Api.UpdateAsync(player.SessionToken, RunBoards.TotalMana, 0, overwrite: false);
        var ticket = await RunTestWorld.TicketAsync(_service, player);
        // What the board must show at the end: the 0 written above, unless a case first gets an
        // honest run verified.
        double? standing = 0;

        switch (cheat)
        {
            case "values raised by the smallest step":
                // BitIncrement gives the next float up, as from 1 to about 1.00000012. No smaller
                // raise can be written into the record, so a replay that compared with any
                // tolerance would let it pass.
                await RejectedByReplay(player, ticket, Tampered(RunTestWorld.Play(_service, player, ticket), e => e.Kind == RunEventKind.End ? e with { Y = MathF.BitIncrement(e.Y) } : e));
                break;
            case "a release a frame earlier":
                // The play needs a gem held over several frames, or moving its release by one
                // frame would change nothing; holdAfter asks for such a hold.
                await RejectedByReplay(player, ticket, ReleaseEarlier(RunTestWorld.Play(_service, player, ticket, holdAfter: 8)));
                break;
            case "another run's seed":
                // Another run's events and seed, under this ticket's id.
                var other = RunRecord.Decode(RunTestWorld.Play(_service, player, await RunTestWorld.TicketAsync(_service, player)));
                // Only the ticket id is exchanged. The seed stays that of the other ticket, which
                // is what gives the record away.
                var renamed = new RunRecord(other.Conditions with { TicketId = ticket.TicketId }, other.Events).Encode();
                await Refused(player, ticket.TicketId, renamed, "seed");
                break;
            case "the ticket used twice":
                var record = RunTestWorld.Play(_service, player, ticket);
                await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, record);
                // Waits for the verdict before the repeat is sent: the verified total is now on
                // the board, and the refused repeat must leave it there.
                standing = (await RunTestWorld.DecidedAsync(_service, player)).TotalMana;
                await Refused(player, ticket.TicketId, record, "used already");
                break;
            case "another player's ticket":
                var thief = await _service.Api.SignUpAsync(TestService.NewUsername());
                await Refused(thief, ticket.TicketId, Forged(ticket), "user");
                break;
            case "more time than passed":
                var fast = Forged(ticket);
                // Forged has put the clock forward by the run's length and a second; this takes
                // the length back. For a run of 60 seconds that is +61 - 60, so 1 second has
                // passed since the ticket for 60 seconds of play.
                _service.Clock.Advance(TimeSpan.FromSeconds(-RunRecord.Decode(fast).RealSeconds));
                await Refused(player, ticket.TicketId, fast, "passed between");
                // A refused record used its ticket up: sent again once its time has passed, it is refused for that.
                _service.Clock.Advance(TimeSpan.FromSeconds(RunRecord.Decode(fast).RealSeconds + 10));
                await Refused(player, ticket.TicketId, fast, "used already");
                // Two refusals are kept by now, and the check at the end reads the later one. The
                // first is covered by its message, "passed between".
                code = RefusalCode.TicketUsed;
                break;
            case "an older game version":
                await Refused(player, ticket.TicketId, Forged(ticket, c => c with { GameVersion = "0.9.0" }), "version");
                break;
            case "another configuration":
                var kinds = ScriptedRunConfig.Kinds.ToArray();
                // ToArray gives this case an array of its own, so the shared configuration's list
                // of kinds is not the one written to.
                kinds[0].NData *= 2;
                await Refused(player, ticket.TicketId, Forged(ticket, c => c with { Config = new RunConfig(kinds, 2, 10, 30) }), "configuration");
                break;
            case "cut off before the 100th placement":
                var whole = RunRecord.Decode(Forged(ticket));
                // Cut between events and encoded anew, so the record still decodes; what it lacks
                // is the End event. The division rounds down: of 101 events the first 50 stay.
                var half = whole.Events.Take(whole.Events.Count / 2).ToList();
                await Refused(player, ticket.TicketId, new RunRecord(whole.Conditions, half).Encode(), "before its end panel");
                break;
            case "a direct write of a raised value":
                // The largest finite double, sent without the overwrite flag. No run is submitted
                // here, which is why this cheat's code is null.
                await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Post, Routes.MyStatistics,
                    new StatisticsUpdateRequest(new Dictionary<string, double> { [RunBoards.TotalMana] = 1.7976931348623157e308 }, false), player.SessionToken),
                    HttpStatusCode.Forbidden, ErrorCodes.VerificationRequired);
                // The same 0 that was accepted at the top of the test. The overwrite flag alone
                // makes it refused, so a standing value cannot be wiped this way either.
                await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Post, Routes.MyStatistics,
                    new StatisticsUpdateRequest(new Dictionary<string, double> { [RunBoards.TotalMana] = 0 }, true), player.SessionToken),
                    HttpStatusCode.Forbidden, ErrorCodes.VerificationRequired);
                break;
        }

        Assert.Equal(standing, await RunTestWorld.ValueAsync(_service, player, RunBoards.TotalMana));
        if (code is not null)
        {
            await using var scope = _service.Host.Services.CreateAsyncScope();
            var runs = await scope.ServiceProvider.GetRequiredService<RunStore>().ListAsync(RunStatus.Rejected, null, 0, 1, default);
            // Split turns "a|b" into the two codes allowed and a lone code into an array of one,
            // so the kept code is compared whole and not as a part of the text.
            Assert.Contains(Assert.Single(runs).ReasonCode, code.Split('|'));
        }
    }

    [Fact]
    public async Task A_hostile_record_is_kept_refused_and_the_queue_goes_on()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        var bad = await RunTestWorld.TicketAsync(_service, player);
        var garbage = new byte[4096];
        // The fixed seed makes the same 4096 bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(garbage);
        await ApiClient.RefusedAsync(await RunTestWorld.SubmitAsync(_service, player, bad.TicketId, garbage), HttpStatusCode.UnprocessableEntity, ErrorCodes.RecordRefused);
        Assert.Equal(RunStatus.Rejected, (await RunTestWorld.DecidedAsync(_service, player)).Status);

        // A new ticket, as the refused record used the first one up. That this run gets verified
        // shows the worker still takes runs after the garbage.
        var good = await RunTestWorld.TicketAsync(_service, player);
        await RunTestWorld.SubmitAsync(_service, player, good.TicketId, RunTestWorld.Play(_service, player, good));
        Assert.Equal(RunStatus.Verified, (await RunTestWorld.DecidedAsync(_service, player)).Status);
    }

    private static RunConfig ScriptedRunConfig => ScriptedRun.FastConfig;

    /// <summary>
    /// For records whose ticket and conditions are in order. The 202 is part of the check: it shows
    /// that the submission let the record through and that the rejection came afterwards.
    /// </summary>
    private async Task RejectedByReplay(SessionAnswer player, RunTicketAnswer ticket, byte[] record)
    {
        await ApiClient.ReadAsync<RunAnswer>(await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, record), HttpStatusCode.Accepted);
        Assert.Equal(RunStatus.Rejected, (await RunTestWorld.DecidedAsync(_service, player)).Status);
    }

    /// <summary>
    /// For records turned away at submission. A ticket's fault and a record's fault answer with
    /// different statuses, so both are allowed, and the words in the message tell which check
    /// refused. The status is handed back to ReadAsync as the expected one so that it reads an
    /// error's body.
    /// </summary>
    private async Task Refused(SessionAnswer player, string ticketId, byte[] record, string reason)
    {
        var response = await RunTestWorld.SubmitAsync(_service, player, ticketId, record);
        Assert.True(response.StatusCode is HttpStatusCode.Conflict or HttpStatusCode.UnprocessableEntity, response.StatusCode.ToString());
        var error = await ApiClient.ReadAsync<Contracts.Wire.ApiError>(response, response.StatusCode);
        Assert.Contains(reason, error.Message);
    }

    // A record for the ticket without a play: the base run's entries under the ticket's id and seed
    // (refused before any replay, so what it holds past its conditions does not matter).
    private byte[] Forged(RunTicketAnswer ticket, Func<RunConditions, RunConditions>? change = null)
    {
        var record = RunRecord.Decode(BaseRun.Value);
        var conditions = record.Conditions with { TicketId = ticket.TicketId, Seed = ticket.Seed };
        // A side effect callers rely on: the clock moves past the run's length, so the record is
        // not refused as too fast. The ticket must therefore be taken before this call.
        _service.Clock.Advance(TimeSpan.FromSeconds(record.RealSeconds + 1));
        // The change is applied last, so it can override the ticket's own id and seed too; without
        // one the conditions stand.
        return new RunRecord(change?.Invoke(conditions) ?? conditions, record.Events).Encode();
    }

    /// <summary>
    /// Played on first use and then shared by the cases, since a whole play is needed only for its
    /// events. The id and seed here are replaced by Forged.
    /// </summary>
    private static readonly Lazy<byte[]> BaseRun = new(() =>
    {
        using var run = new ScriptedRun(ScriptedRunConfig, new RunTicket("base", 5));
        return run.PlayToEnd();
    });

    /// <summary>
    /// The conditions stay as played, so the record still fits its ticket and only a replay can
    /// notice the changed events.
    /// </summary>
    private static byte[] Tampered(byte[] stored, Func<RunEvent, RunEvent> change)
    {
        var record = RunRecord.Decode(stored);
        return new RunRecord(record.Conditions, record.Events.Select(change).ToList()).Encode();
    }

    // The release of a gem held until its removal goes into the frame before: the gem would have stayed.
    private static byte[] ReleaseEarlier(byte[] stored)
    {
        var record = RunRecord.Decode(stored);
        var events = record.Events.ToList();
        // The hold is the longest press of the run.
        var up = LongestPressRelease(events);
        // Searches backwards from the release. With Frame at 5, Frame at 6 and the release at 7 it
        // finds 6; after the move the order is Frame, release, Frame. Removing the release first
        // does not shift the index found, which lies below it.
        var frame = events.FindLastIndex(up, e => e.Kind == RunEventKind.Frame);
        var release = events[up];
        events.RemoveAt(up);
        events.Insert(frame, release);
        return new RunRecord(record.Conditions, events).Encode();
    }

    /// <summary>
    /// Gives the index of the Up event that ends the longest press, counted in Frame events and not
    /// in time. Without a finished press it returns 0, so the caller must pass a run that has one.
    /// </summary>
    private static int LongestPressRelease(List<RunEvent> events)
    {
        // Starting at -1 lets even a press of 0 frames count as the first best; the strict
        // comparison below keeps the earlier of two equal ones.
        var best = (Up: 0, Frames: -1);
        var frames = 0;
        var downAt = -1;
        var downFrame = 0;
        for (var i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == RunEventKind.Frame)
            {
                frames++;
            }
            else if (e.Kind == RunEventKind.Pointer && e.A == (int)Engine.Interaction.PointerAction.Down)
            {
                (downAt, downFrame) = (i, frames);
            }
            else if (e.Kind == RunEventKind.Pointer && e.A == (int)Engine.Interaction.PointerAction.Up && downAt >= 0 && frames - downFrame > best.Frames)
            {
                // A Down at frame count 10 and an Up at 18 gives 8; a later press from 30 to 33
                // gives 3 and does not replace it.
                best = (i, frames - downFrame);
            }
        }
        return best.Up;
    }
}
