using System.Net.Http.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Runs;

namespace Manaweave.TestSupport;

/// <summary>
/// A run's steps committed to a real service over HTTP, for a test's or a benchmark's headless
/// player. A headless run plays its minutes in a moment: <paramref name="keepPace"/> is told the
/// run time each commit covers, so that a service on a test's clock can let that much pass since
/// the ticket first (a commit may not claim more run time than has passed).
/// </summary>
/// <remarks><paramref name="forwardedFor"/>: the client's address, as a proxy the service trusts would forward it.</remarks>
public sealed class ServiceSteps(HttpClient http, string sessionToken, Action<TimeSpan>? keepPace = null, string? forwardedFor = null) : IStepChannel
{
    public List<StepCommit> Commits { get; } = [];

    public RunTicket Ticket(RunTicketAnswer ticket) => new(ticket.TicketId, ticket.Seed, this);

    public Task<long> CommitAsync(StepCommit commit)
    {
        keepPace?.Invoke(TimeSpan.FromSeconds(commit.Ticks / 48000.0));
        Commits.Add(commit);
        var body = new RunStepRequest(commit.Step, commit.Length, Convert.ToHexStringLower(commit.PrefixHash), Convert.ToHexStringLower(commit.ActionsDigest), commit.Ticks);
        using var request = new HttpRequestMessage(HttpMethod.Post, Routes.RunTicketStepsPath(commit.TicketId).TrimStart('/'))
        {
            Content = JsonContent.Create(body, ContractsJsonContext.Default.RunStepRequest),
        };
        request.Headers.Add(ApiHeaders.SessionToken, sessionToken);
        if (forwardedFor is not null)
        {
            request.Headers.Add("X-Forwarded-For", forwardedFor);
        }
        // The headless player waits for its answer, as the game waits a round trip.
        using var response = http.SendAsync(request).GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode)
        {
            return Task.FromException<long>(new HttpRequestException($"step {commit.Step} refused: {(int)response.StatusCode} {response.Content.ReadAsStringAsync().GetAwaiter().GetResult()}"));
        }
        var answer = response.Content.ReadFromJsonAsync(ContractsJsonContext.Default.RunStepAnswer).GetAwaiter().GetResult()!;
        return Task.FromResult(unchecked((long)Convert.ToUInt64(answer.Draw, 16)));
    }
}
