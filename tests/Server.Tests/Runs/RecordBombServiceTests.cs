using System.Net;
using System.Net.Http.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Platform;
using Manaweave.Server.Tests.Support;
using Manaweave.Simulation.Api;
using Manaweave.TestSupport;
using Microsoft.Data.Sqlite;

namespace Manaweave.Server.Tests.Runs;

/// <summary>
/// Record bombs of every shape sent to the published service in a process of its own, each under
/// the player's own ticket with its hundred steps committed (so that nothing of its ticket stops
/// it): each is refused with its code, at the door when its header gives it away, else by the
/// worker's replay, and the service's own process never unpacks one (from a bomb's arrival to its
/// verdict its memory grows by less than 50 MB). A bomb under a made-up ticket is refused before its body is read.
/// </summary>
[Collection(RunCollection.Name)]
public sealed class RecordBombServiceTests : IAsyncLifetime
{
    private const int Steps = 100;

    private string _folder = null!;
    private ServerProcess _service = null!;
    private HttpClient _http = null!;

    public async Task InitializeAsync()
    {
        _folder = Directory.CreateTempSubdirectory("manaweave-bombs-").FullName;
        _service = await ServerProcess.StartAsync("Sqlite", $"Data Source={Path.Combine(_folder, "backend.db")}", new Dictionary<string, string>
        {
            ["Manaweave:Verification:Enabled"] = "true",
            ["Manaweave:Verification:Workers"] = "1",
            ["Manaweave:Verification:PollSeconds"] = "0.1",
            ["Manaweave:SeedFile"] = ScriptedRun.SeedFile(ScriptedRun.FastConfig),
            // The bombs say hours of play: the time a record may claim is not what is tested here.
            ["Manaweave:Verification:TimeToleranceSeconds"] = "100000000",
            ["Manaweave:Verification:SubmissionsPerPlayerPerHour"] = "1000",
            ["Manaweave:Verification:TicketsPerPlayerPerHour"] = "1000",
        });
        _http = _service.NewClient();
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        _service.Dispose();
        await Task.Yield();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task Every_bomb_is_refused_with_its_code_and_the_service_never_unpacks_one()
    {
        var player = await SignUpAsync();
        // The routes' first requests warm the service up.
        await CommitAllAsync(player, await TicketAsync(player));

        foreach (var shape in RecordBombs.Shapes)
        {
            var ticket = await TicketAsync(player);
            await CommitAllAsync(player, ticket);
            var bomb = shape.Make(RecordBombs.CountedConditions(ticket.TicketId, ticket.Seed, ScriptedRun.FastConfig), 1_000_000, Steps);
            var saysItsSteps = RecordSummary.TryRead(bomb, out var header, out _) && header.StepCount == Steps;
            var expected = shape.HeaderCode ?? (saysItsSteps ? shape.Code : RefusalCode.StepsDiffer);

            // What the bomb costs the service, from its arrival to its verdict: its memory grows over
            // the test by the steps and records it keeps (more on a busy machine, by 50 MB and more),
            // but never at once by what a bomb unpacks to (under a kilobyte sent, up to a million entries).
            var before = _service.ResidentMegabytes();
            var answer = await SubmitAsync(player, ticket.TicketId, bomb);
            Assert.True(answer.StatusCode is HttpStatusCode.Accepted or HttpStatusCode.UnprocessableEntity, $"{shape.Name}: {answer.StatusCode}");
            var code = (await VerdictsAsync([ticket.TicketId]))[ticket.TicketId];
            var after = _service.ResidentMegabytes();
            Assert.True(expected == code, $"{shape.Name}: {code}, expected {expected}");
            Assert.True(after < before + 50, $"{shape.Name}: {after:0} MB after its verdict, {before:0} MB before it came");
        }
    }

    [Fact]
    public async Task A_bomb_under_a_made_up_ticket_is_refused_before_its_body_is_read()
    {
        var player = await SignUpAsync();
        var shape = RecordBombs.Shapes[0];
        var ticketId = Convert.ToHexStringLower(Guid.NewGuid().ToByteArray());
        var bomb = shape.Make(RecordBombs.CountedConditions(ticketId, 1, ScriptedRun.FastConfig), 1_000_000, Steps);

        var answer = await SubmitAsync(player, ticketId, bomb);
        var error = await ApiClient.RefusedAsync(answer, HttpStatusCode.Conflict, ErrorCodes.TicketInvalid);
        Assert.Contains("never issued", error.Message);
        using var db = Database();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT reason_code, record IS NULL, record_bytes FROM run_submissions WHERE ticket_id = $t";
        query.Parameters.AddWithValue("$t", ticketId);
        using var row = query.ExecuteReader();
        Assert.True(row.Read());
        Assert.Equal(RefusalCode.TicketUnknown, row.GetString(0));
        Assert.True(row.GetBoolean(1));
        Assert.Equal(0, row.GetInt32(2));
    }

    private async Task<Dictionary<string, string>> VerdictsAsync(IEnumerable<string> tickets)
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(5);
        while (true)
        {
            using var db = Database();
            using var query = db.CreateCommand();
            query.CommandText = "SELECT ticket_id, status, reason_code FROM run_submissions";
            var found = new Dictionary<string, (string Status, string? Code)>();
            using (var rows = query.ExecuteReader())
            {
                while (rows.Read())
                {
                    found[rows.GetString(0)] = (rows.GetString(1), rows.IsDBNull(2) ? null : rows.GetString(2));
                }
            }
            var wanted = tickets.ToList();
            if (wanted.All(t => found.TryGetValue(t, out var f) && f.Status == RunStatus.Rejected))
            {
                return wanted.ToDictionary(t => t, t => found[t].Code ?? "");
            }
            Assert.True(DateTime.UtcNow < until, "the worker did not decide every bomb: " + string.Join(", ", found.Values.Select(f => f.Status)));
            await Task.Delay(200);
        }
    }

    private SqliteConnection Database()
    {
        var db = new SqliteConnection($"Data Source={Path.Combine(_folder, "backend.db")};Mode=ReadOnly;Pooling=False");
        db.Open();
        return db;
    }

    private async Task<SessionAnswer> SignUpAsync() =>
        (await (await _http.PostAsJsonAsync(Routes.SignUp.TrimStart('/'),
            new SignUpRequest(TestService.NewUsername(), "password-1234", new Dictionary<string, RecordValue>()), ContractsJson.Options))
            .Content.ReadFromJsonAsync<SessionAnswer>(ContractsJson.Options))!;

    private async Task<RunTicketAnswer> TicketAsync(SessionAnswer player)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Routes.RunTickets.TrimStart('/'))
        {
            Content = JsonContent.Create(new RunTicketRequest(AppVersion.Current, ScriptedRun.FastConfig.Fingerprint()), options: ContractsJson.Options),
        };
        request.Headers.Add(ApiHeaders.SessionToken, player.SessionToken);
        return await ApiClient.ReadAsync<RunTicketAnswer>(await _http.SendAsync(request), HttpStatusCode.Created);
    }

    // A hundred steps a hostile client makes up: as many as a finished run must have, covering more
    // of a record than any bomb is (so none of them stops a bomb before its own limit does).
    private async Task CommitAllAsync(SessionAnswer player, RunTicketAnswer ticket)
    {
        for (var step = 1; step <= Steps; step++)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Routes.RunTicketStepsPath(ticket.TicketId).TrimStart('/'))
            {
                Content = JsonContent.Create(new RunStepRequest(step, 10_000_000 + step, new string('a', 64), new string('b', 64), 0), options: ContractsJson.Options),
            };
            request.Headers.Add(ApiHeaders.SessionToken, player.SessionToken);
            await ApiClient.ReadAsync<RunStepAnswer>(await _http.SendAsync(request));
        }
    }

    private async Task<HttpResponseMessage> SubmitAsync(SessionAnswer player, string ticketId, byte[] record)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Routes.RunTicketRecordPath(ticketId).TrimStart('/')) { Content = new ByteArrayContent(record) };
        request.Content.Headers.ContentType = new("application/octet-stream");
        request.Headers.Add(ApiHeaders.SessionToken, player.SessionToken);
        return await _http.SendAsync(request);
    }
}
