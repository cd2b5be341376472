/*
 * Extension methods on ConsoleService that ask the running service over HTTP what the game would
 * see, so a test can compare that with what it did in the console. AnnouncementAsync builds on
 * RecordAsync, while PlayerAsync creates a player whose id can be looked for with PlacesAsync and
 * whose token can be tried with SessionWorksAsync. Nothing is kept between calls: each one sends
 * its own requests through service.Api.
 */
using System.Net.Http.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;

namespace Manaweave.Console.Tests.Support;

/// <summary>Reads of the service through the game's own API, to check what the console changed.</summary>
public static class ServiceRecords
{
    public const string AnnouncementId = "3ae4571d936f462e982795a0";
    public const string GameConfigId = "2ac52c0b34849e0793c67f8b";

    /// <summary>
    /// GetFromJsonAsync throws on a non-success status, so a record the service refuses fails the
    /// test here and never comes back as an empty dictionary.
    /// </summary>
    public static async Task<Dictionary<string, RecordValue>> RecordAsync(this ConsoleService service, string className, string objectId)
    {
        var answer = await service.Api.GetFromJsonAsync(Routes.RecordPath(className, objectId), ContractsJsonContext.Default.RecordAnswer);
        return answer!.Values;
    }

    public static async Task<(string Content, string Version)> AnnouncementAsync(this ConsoleService service)
    {
        var values = await service.RecordAsync("Announcement", AnnouncementId);
        // Both keys must be in the record: the indexer throws on a missing one.
        return (values["Content"].ToString(), values["Version"].ToString());
    }

    /// <summary>Signs a player up as the game does, with a display name and values on boards; the player's id and session token.</summary>
    public static async Task<(long Id, string Token)> PlayerAsync(this ConsoleService service, string displayName, Dictionary<string, double> values)
    {
        // The name is sent with a zero-width space at its end, so "Mage42" goes out as seven
        // characters and an exact comparison with displayName would not match.
        var keys = new Dictionary<string, RecordValue> { ["DisplayName"] = displayName + "\u200B" };
        // Fresh GUIDs give each call its own user name, so one test can sign up several players,
        // even under the same display name.
        var response = await service.Api.PostAsJsonAsync(Routes.SignUp,
            new SignUpRequest("u" + Guid.NewGuid().ToString("N"), "password-" + Guid.NewGuid().ToString("N")[..8], keys), ContractsJsonContext.Default.SignUpRequest);
        response.EnsureSuccessStatusCode();
        var session = (await response.Content.ReadFromJsonAsync(ContractsJsonContext.Default.SessionAnswer))!;
        // With no values the player is only signed up, and no statistics request is sent.
        if (values.Count == 0)
        {
            return (session.User.Id, session.SessionToken);
        }
        using var request = new HttpRequestMessage(HttpMethod.Post, Routes.MyStatistics)
        {
            Content = JsonContent.Create(new StatisticsUpdateRequest(values, true), ContractsJsonContext.Default.StatisticsUpdateRequest),
        };
        // The token goes on this one request and not on the client's default headers, which would
        // carry it into later calls made for other players.
        request.Headers.Add(ApiHeaders.SessionToken, session.SessionToken);
        (await service.Api.SendAsync(request)).EnsureSuccessStatusCode();
        return (session.User.Id, session.SessionToken);
    }

    /// <summary>The user ids of a board, best first, as the game's API gives them.</summary>
    public static async Task<List<long>> PlacesAsync(this ConsoleService service, string board)
    {
        var answer = await service.Api.GetFromJsonAsync(Routes.BoardResultsPath(board, -1, 0, 50, []), ContractsJsonContext.Default.BoardResultsAnswer);
        // The order is the service's own; nothing is sorted here, so a test can check the ranking
        // itself.
        return answer!.Results.Select(r => r.User.Id).ToList();
    }

    /// <summary>
    /// A non-success status gives false and does not throw, so a test can also assert that a
    /// session has ended.
    /// </summary>
    public static async Task<bool> SessionWorksAsync(this ConsoleService service, string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Routes.Me);
        request.Headers.Add(ApiHeaders.SessionToken, token);
        return (await service.Api.SendAsync(request)).IsSuccessStatusCode;
    }
}
