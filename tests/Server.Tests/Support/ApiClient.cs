/*
 * Sends JSON requests to the service and turns the answers into contract types, asserting on the
 * way. The named calls build a path and body, pass them through SendAsync and hand the response to
 * ReadAsync, which checks the status before it deserializes. No session is remembered between
 * calls: a test takes the token from its sign-up answer and passes it on. The application headers
 * must already be on the HttpClient given, which is disposed along with this object.
 */
using System.Net;
using System.Net.Http.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;

namespace Manaweave.Server.Tests.Support;

/// <summary>Talks to the service over HTTP with the application headers set.</summary>
public sealed class ApiClient(HttpClient http) : IDisposable
{
    public HttpClient Http => http;

    public void Dispose() => http.Dispose();

    public async Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, object? body = null, string? session = null, string? operatorKey = null)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/'));
        if (body is not null)
        {
            request.Content = JsonContent.Create(body, body.GetType(), options: ContractsJson.Options);
        }
        if (session is not null)
        {
            request.Headers.Add(ApiHeaders.SessionToken, session);
        }
        if (operatorKey is not null)
        {
            request.Headers.Add(ApiHeaders.OperatorKey, operatorKey);
        }
        return await http.SendAsync(request);
    }

    public static async Task<T> ReadAsync<T>(HttpResponseMessage response, HttpStatusCode expected = HttpStatusCode.OK)
    {
        var text = await response.Content.ReadAsStringAsync();
        // The body is read before this check so that a wrong status fails with the service's own
        // text in the message.
        Assert.True(response.StatusCode == expected, $"expected {expected}, got {(int)response.StatusCode}: {text}");
        return System.Text.Json.JsonSerializer.Deserialize<T>(text, ContractsJson.Options)!;
    }

    /// <summary>Asserts a refusal with its status and error code.</summary>
    public static async Task<ApiError> RefusedAsync(HttpResponseMessage response, HttpStatusCode status, string code)
    {
        var error = await ReadAsync<ApiError>(response, status);
        Assert.Equal(code, error.Error);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
        return error;
    }

    public async Task<SessionAnswer> SignUpAsync(string username, string displayName = "小法师", string password = "password-1234")
    {
        var keys = new Dictionary<string, RecordValue> { ["DisplayName"] = displayName };
        return await ReadAsync<SessionAnswer>(
            await SendAsync(HttpMethod.Post, Routes.SignUp, new SignUpRequest(username, password, keys)), HttpStatusCode.Created);
    }

    public async Task<StatisticsAnswer> UpdateAsync(string session, string board, double value, bool overwrite) =>
        await ReadAsync<StatisticsAnswer>(await SendAsync(HttpMethod.Post, Routes.MyStatistics,
            new StatisticsUpdateRequest(new Dictionary<string, double> { [board] = value }, overwrite), session));

    public async Task<List<RankingRow>> TopAsync(string board, int skip = 0, int limit = 50) =>
        (await ReadAsync<BoardResultsAnswer>(await SendAsync(HttpMethod.Get,
            Routes.BoardResultsPath(board, -1, skip, limit, ["DisplayName"])))).Results;

    /// <summary>
    /// Here limit comes before skip, the reverse of TopAsync: a bare 5 after the board asks for
    /// five rows here, but skips five there.
    /// </summary>
    public async Task<List<RankingRow>> AroundAsync(string session, string board, int limit = 1, int skip = 0) =>
        (await ReadAsync<BoardResultsAnswer>(await SendAsync(HttpMethod.Get,
            Routes.BoardAroundMePath(board, -1, skip, limit, ["DisplayName"]), session: session))).Results;
}
