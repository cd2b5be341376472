using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Runs;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// A player of a running service over its HTTP API, as the game is one: signs up, takes a ticket
/// for a Hard run of the scripted player's fast configuration, plays the run with its seed and
/// submits the record.
/// </summary>
public sealed class ServicePlayer : IDisposable
{
    private readonly HttpClient _http;
    private string _session = "";

    public ServicePlayer(int port, string appId, string appKey)
    {
        _http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromMinutes(2) };
        _http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, appId);
        _http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, appKey);
    }

    public async Task SignUpAsync(string username)
    {
        var keys = new Dictionary<string, RecordValue> { ["DisplayName"] = "试玩者" };
        var answer = await ReadAsync<SessionAnswer>(await SendAsync(HttpMethod.Post, Routes.SignUp,
            new SignUpRequest(username, "walk-through-password", keys)), HttpStatusCode.Created);
        _session = answer.SessionToken;
    }

    /// <summary>
    /// A ticket for the fast configuration; asked again while the service still answers from
    /// records it read before they were imported (it keeps them for a few seconds).
    /// </summary>
    public async Task<RunTicketAnswer> TicketAsync()
    {
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(2);
        while (true)
        {
            var response = await SendAsync(HttpMethod.Post, Routes.RunTickets,
                new RunTicketRequest(Game.Platform.AppVersion.Current, ScriptedRun.FastConfig.Fingerprint()));
            if (response.StatusCode != HttpStatusCode.Conflict || DateTime.UtcNow > until)
            {
                return await ReadAsync<RunTicketAnswer>(response, HttpStatusCode.Created);
            }
            await Task.Delay(250);
        }
    }

    /// <summary>A run played under the ticket, its steps committed to the service as the game commits them.</summary>
    public byte[] Play(RunTicketAnswer ticket)
    {
        using var run = new ScriptedRun(ScriptedRun.FastConfig, new ServiceSteps(_http, _session).Ticket(ticket));
        return run.PlayToEnd();
    }

    public async Task SubmitAsync(string ticketId, byte[] record)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, Routes.RunTicketRecordPath(ticketId).TrimStart('/'))
        {
            Content = new ByteArrayContent(record),
        };
        request.Content.Headers.ContentType = new("application/octet-stream");
        request.Headers.Add(ApiHeaders.SessionToken, _session);
        var response = await _http.SendAsync(request);
        Assert.True(response.IsSuccessStatusCode, $"the submission was refused: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }

    /// <summary>The player's latest run once a worker has decided it.</summary>
    public async Task<RunAnswer> DecidedAsync(TimeSpan patience)
    {
        var until = DateTime.UtcNow + patience;
        while (true)
        {
            var answer = await ReadAsync<RunAnswer>(await SendAsync(HttpMethod.Get, Routes.MyLatestRun));
            if (answer.Status is RunStatus.Verified or RunStatus.Rejected || DateTime.UtcNow > until)
            {
                return answer;
            }
            await Task.Delay(100);
        }
    }

    /// <summary>The player's own value on a board, or null when they have none.</summary>
    public async Task<double?> ValueAsync(string board)
    {
        var rows = await ReadAsync<BoardResultsAnswer>(await SendAsync(HttpMethod.Get, Routes.BoardAroundMePath(board, -1, 0, 1, [])));
        return rows.Results.Count == 0 ? null : rows.Results[0].Value;
    }

    public void Dispose() => _http.Dispose();

    private async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (body is not null)
        {
            request.Content = JsonContent.Create(body, body.GetType(), options: ContractsJson.Options);
        }
        if (_session.Length > 0)
        {
            request.Headers.Add(ApiHeaders.SessionToken, _session);
        }
        return await _http.SendAsync(request);
    }

    private static async Task<T> ReadAsync<T>(HttpResponseMessage response, HttpStatusCode expected = HttpStatusCode.OK)
    {
        var text = await response.Content.ReadAsStringAsync();
        Assert.True(response.StatusCode == expected, $"expected {expected}, got {(int)response.StatusCode}: {text}");
        return JsonSerializer.Deserialize<T>(text, ContractsJson.Options)!;
    }
}
