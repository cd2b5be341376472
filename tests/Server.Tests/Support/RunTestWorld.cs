using System.Globalization;
using System.Net;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Server.Tests.Support;

/// <summary>
/// A service with verification on whose records are the scripted player's fast configuration, and
/// the steps of a player's run against it: a ticket, a run played with its seed, the submission.
/// Replays run in processes of their own, as in the game's embedded service.
/// </summary>
public static class RunTestWorld
{
    public static async Task<TestService> StartAsync(bool postgres = false, int workers = 1, string? postgresConnection = null,
        IReadOnlyDictionary<string, string?>? extra = null, ManualClock? clock = null)
    {
        var settings = new Dictionary<string, string?>
        {
            ["Manaweave:Verification:Enabled"] = "true",
            ["Manaweave:Verification:Workers"] = workers.ToString(CultureInfo.InvariantCulture),
            ["Manaweave:Verification:PollSeconds"] = "0.1",
            ["Manaweave:SeedFile"] = ScriptedRun.SeedFile(ScriptedRun.FastConfig),
        };
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }
        return await TestService.StartAsync(postgres, extra: settings, postgresConnection: postgresConnection, clock: clock);
    }

    public static async Task<RunTicketAnswer> TicketAsync(TestService service, SessionAnswer player) =>
        await ApiClient.ReadAsync<RunTicketAnswer>(await service.Api.SendAsync(HttpMethod.Post, Routes.RunTickets,
            new RunTicketRequest(AppVersion.Current, ScriptedRun.FastConfig.Fingerprint()), player.SessionToken), HttpStatusCode.Created);

    /// <summary>
    /// A run played under the ticket, its steps committed to the service as the game commits them;
    /// the service's clock keeps the run's pace (each commit finds its run time passed since the
    /// ticket, the submission the whole run's and a second).
    /// </summary>
    public static byte[] Play(TestService service, SessionAnswer player, RunTicketAnswer ticket, int? holdAfter = null, Game.Boards.Tier tier = Game.Boards.Tier.Hard) =>
        Play(service, player, ticket, out _, holdAfter, tier);

    public static byte[] Play(TestService service, SessionAnswer player, RunTicketAnswer ticket, out ServiceSteps steps, int? holdAfter = null,
        Game.Boards.Tier tier = Game.Boards.Tier.Hard)
    {
        steps = Steps(service, player, ticket);
        using var run = new ScriptedRun(ScriptedRun.FastConfig, steps.Ticket(ticket), tier: tier) { HoldAfterPlacements = holdAfter };
        var record = run.PlayToEnd();
        KeepPace(service, ticket, TimeSpan.FromSeconds(RunRecord.Decode(record).RealSeconds + 1));
        return record;
    }

    /// <summary>The service's steps for a headless player of this ticket, on the service's clock.</summary>
    public static ServiceSteps Steps(TestService service, SessionAnswer player, RunTicketAnswer ticket) =>
        new(service.Api.Http, player.SessionToken, runTime => KeepPace(service, ticket, runTime + TimeSpan.FromSeconds(0.5)));

    /// <summary>Moves the service's clock on until at least <paramref name="since"/> has passed since the ticket.</summary>
    public static void KeepPace(TestService service, RunTicketAnswer ticket, TimeSpan since)
    {
        var passed = service.Clock.GetUtcNow() - ticket.IssuedAt;
        if (passed < since)
        {
            service.Clock.Advance(since - passed);
        }
    }

    public static async Task<HttpResponseMessage> SubmitAsync(TestService service, SessionAnswer player, string ticketId, byte[] record)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Routes.RunTicketRecordPath(ticketId).TrimStart('/'))
        {
            Content = new ByteArrayContent(record),
        };
        request.Content.Headers.ContentType = new("application/octet-stream");
        request.Headers.Add(ApiHeaders.SessionToken, player.SessionToken);
        return await service.Api.Http.SendAsync(request);
    }

    /// <summary>The player's latest run once a worker has decided it.</summary>
    public static async Task<RunAnswer> DecidedAsync(TestService service, SessionAnswer player, TimeSpan? patience = null)
    {
        var until = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(60));
        while (true)
        {
            var answer = await ApiClient.ReadAsync<RunAnswer>(await service.Api.SendAsync(HttpMethod.Get, Routes.MyLatestRun, session: player.SessionToken));
            if (answer.Status is RunStatus.Verified or RunStatus.Rejected)
            {
                return answer;
            }
            Assert.True(DateTime.UtcNow < until, $"run {answer.RunId} still {answer.Status}");
            await Task.Delay(50);
        }
    }

    public static async Task<double?> ValueAsync(TestService service, SessionAnswer player, string board)
    {
        var rows = await ApiClient.ReadAsync<BoardResultsAnswer>(await service.Api.SendAsync(HttpMethod.Get,
            Routes.BoardAroundMePath(board, -1, 0, 1, []), session: player.SessionToken));
        return rows.Results.Count == 0 ? null : rows.Results[0].Value;
    }
}
