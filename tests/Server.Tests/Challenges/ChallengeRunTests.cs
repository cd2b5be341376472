/*
 * Takes a run of the day's challenge through the API: ticket, scripted play, submission, verdict,
 * boards. xUnit builds the class anew for each test, so InitializeAsync gives each one its own
 * service, with the clock set to ten minutes before midnight UTC on the first of March. The first
 * test moves that clock past midnight between play and submission, the second stays on the day and
 * collects refusals. The order of steps matters, since the clock decides which day still gives
 * tickets.
 */
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Server.Runs;
using Manaweave.Server.Tests.Runs;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Challenges;

/// <summary>A run of the day's challenge, verified like every counted run: its ticket is of the day, its values go to the day's boards.</summary>
[Collection(RunCollection.Name)]
public sealed class ChallengeRunTests : IAsyncLifetime
{
    // Ten minutes before midnight, by the service's clock.
    private static readonly DateTimeOffset BeforeMidnight = new(2026, 3, 1, 23, 50, 0, TimeSpan.Zero);
    /// <summary>
    /// The date of BeforeMidnight. The tests also write it out as "2026-03-01" in paths, so the
    /// three have to change together.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 3, 1);
    /// <summary>
    /// The calendar answers the tier as text, and the parse throws if the game has no tier of that
    /// name.
    /// </summary>
    private static readonly Tier DayTier = Enum.Parse<Tier>(ChallengeCalendar.TierOf(Day));

    /// <summary>
    /// Set by InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private TestService _service = null!;

    public async Task InitializeAsync()
    {
        var clock = new ManualClock();
        // Advance takes a span, so the distance to the wanted moment is worked out from wherever
        // the clock stands. This comes before the start, so the service never sees another day.
        clock.Advance(BeforeMidnight - clock.GetUtcNow());
        _service = await RunTestWorld.StartAsync(clock: clock);
    }

    public async Task DisposeAsync() => await _service.DisposeAsync();

    /// <summary>
    /// Answers the raw response, so a test can expect a ticket or a refusal. The day is text so
    /// that malformed days can be sent too.
    /// </summary>
    private async Task<HttpResponseMessage> TicketAsync(SessionAnswer player, string day) =>
        await _service.Api.SendAsync(HttpMethod.Post, Routes.ChallengeTicketsPath(day),
            new RunTicketRequest(AppVersion.Current, ScriptedRun.FastConfig.Fingerprint()), player.SessionToken);

    [Fact]
    public async Task A_run_ticketed_before_midnight_counts_on_its_days_board_and_only_there_whenever_it_is_verified()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername(), "挑战者");
        var rival = await _service.Api.SignUpAsync(TestService.NewUsername());
        var ticket = await ApiClient.ReadAsync<RunTicketAnswer>(await TicketAsync(player, "2026-03-01"), HttpStatusCode.Created);
        var other = await ApiClient.ReadAsync<RunTicketAnswer>(await TicketAsync(rival, "2026-03-01"), HttpStatusCode.Created);
        // One secret for the day: every player's run of it starts alike (and the same actions draw alike).
        Assert.Equal(ticket.Seed, other.Seed);
        // An ordinary run ticket for the same player, version and config: its seed must differ
        // from the day's, so the challenge seed does not come from those inputs alone.
        var runTicket = await ApiClient.ReadAsync<RunTicketAnswer>(await _service.Api.SendAsync(HttpMethod.Post, Routes.RunTickets,
            new RunTicketRequest(AppVersion.Current, ScriptedRun.FastConfig.Fingerprint()), rival.SessionToken), HttpStatusCode.Created);
        Assert.NotEqual(ticket.Seed, runTicket.Seed);

        // The run is played before midnight and submitted, and verified, on the second of March.
        var record = RunTestWorld.Play(_service, player, ticket, tier: DayTier);
        // 23:50 plus 15 minutes is 00:05 on the second of March, so the ticket's day is over when
        // the record arrives.
        _service.Clock.Advance(TimeSpan.FromMinutes(15));
        Assert.Equal(Day.AddDays(1), ChallengeCalendar.DayOf(_service.Clock.GetUtcNow()));
        // The expected board value is read out of the record itself, so the test needs no fixed
        // score.
        var claimed = RunRecord.Decode(record).Claimed!.Value;
        await ApiClient.ReadAsync<RunAnswer>(await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, record), HttpStatusCode.Accepted);
        // Submission answers only 202 Accepted, as the verdict comes later. The boards can be
        // checked once DecidedAsync has brought the decided run.
        var decided = await RunTestWorld.DecidedAsync(_service, player);
        Assert.Equal(RunStatus.Verified, decided.Status);

        var board = await ApiClient.ReadAsync<BoardResultsAnswer>(await _service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardResultsPath("2026-03-01", RunBoards.TotalMana, 0, 50, ["DisplayName"])));
        var row = Assert.Single(board.Results);
        Assert.Equal((player.User.Id, (double)claimed.TotalMana, "挑战者"), (row.User.Id, row.Value, row.User.Keys["DisplayName"].ToString()));
        // The day of submission has no row, and neither has the ordinary TotalMana board: the
        // ticket, not the clock at verification, picks the board.
        var today = await ApiClient.ReadAsync<BoardResultsAnswer>(await _service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardResultsPath("2026-03-02", RunBoards.TotalMana, 0, 50, [])));
        Assert.Empty(today.Results);
        Assert.Null(await RunTestWorld.ValueAsync(_service, player, RunBoards.TotalMana));

        var watchable = await ApiClient.ReadAsync<WatchableRunsAnswer>(await _service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardRunsPath("2026-03-01", RunBoards.TotalMana, [player.User.Id])));
        Assert.Equal([new WatchableRun(player.User.Id, decided.RunId)], watchable.Runs);
        // The record comes back byte for byte, and without a session.
        Assert.Equal(record, await (await _service.Api.SendAsync(HttpMethod.Get, Routes.RunRecordPath(decided.RunId))).Content.ReadAsByteArrayAsync());

        // The player's history asks where its runs stand: only the player's own are told.
        var mine = await ApiClient.ReadAsync<MyRunsAnswer>(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyRunsPath([decided.RunId, 999_999]), session: player.SessionToken));
        Assert.Equal([(decided.RunId, RunStatus.Verified)], mine.Runs.Select(r => (r.RunId, r.Status)));
        Assert.Empty((await ApiClient.ReadAsync<MyRunsAnswer>(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyRunsPath([decided.RunId]), session: rival.SessionToken))).Runs);
        // One bad id refuses the whole list, even beside a valid one, and so does a list of 101
        // ids.
        await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyRuns + "?ids=1,-2", session: player.SessionToken), HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
        await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyRunsPath(Enumerable.Range(1, 101).Select(i => (long)i)), session: player.SessionToken),
            HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
        await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Get, Routes.MyRunsPath([decided.RunId])), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);

        // The first of March is over by the service's clock: no ticket of it any more.
        await ApiClient.RefusedAsync(await TicketAsync(player, "2026-03-01"), HttpStatusCode.Conflict, ErrorCodes.ChallengeOver);
        await ApiClient.ReadAsync<RunTicketAnswer>(await TicketAsync(player, "2026-03-02"), HttpStatusCode.Created);
    }

    [Fact]
    public async Task A_run_on_another_tier_than_its_days_is_refused_and_a_ticket_is_only_of_today()
    {
        var player = await _service.Api.SignUpAsync(TestService.NewUsername());
        // At 23:50 on the first, tomorrow and yesterday are both refused with ChallengeOver, while
        // a day that cannot be read is a 400.
        await ApiClient.RefusedAsync(await TicketAsync(player, "2026-03-02"), HttpStatusCode.Conflict, ErrorCodes.ChallengeOver);
        await ApiClient.RefusedAsync(await TicketAsync(player, "2026-02-28"), HttpStatusCode.Conflict, ErrorCodes.ChallengeOver);
        await ApiClient.RefusedAsync(await TicketAsync(player, "March-1"), HttpStatusCode.BadRequest, ErrorCodes.InvalidInput);
        // Sent directly because TicketAsync always passes a player's token, and this request must
        // have none.
        await ApiClient.RefusedAsync(await _service.Api.SendAsync(HttpMethod.Post, Routes.ChallengeTicketsPath("2026-03-01"),
            new RunTicketRequest(AppVersion.Current, ScriptedRun.FastConfig.Fingerprint())), HttpStatusCode.Unauthorized, ErrorCodes.InvalidSession);

        var ticket = await ApiClient.ReadAsync<RunTicketAnswer>(await TicketAsync(player, "2026-03-01"), HttpStatusCode.Created);
        // Picks a tier that is sure to differ from the day's: Easy, or Normal when the day itself
        // is Easy.
        var wrong = DayTier == Tier.Easy ? Tier.Normal : Tier.Easy;
        var record = RunTestWorld.Play(_service, player, ticket, tier: wrong);
        // The wrong tier is refused in the answer to the submission, with 422, so there is no
        // verdict to wait for. The board is read afterwards to show that nothing was counted.
        await ApiClient.RefusedAsync(await RunTestWorld.SubmitAsync(_service, player, ticket.TicketId, record), HttpStatusCode.UnprocessableEntity, ErrorCodes.RecordRefused);
        Assert.Empty((await ApiClient.ReadAsync<BoardResultsAnswer>(await _service.Api.SendAsync(HttpMethod.Get,
            Routes.ChallengeBoardResultsPath("2026-03-01", RunBoards.TotalMana, 0, 50, [])))).Results);
    }
}
