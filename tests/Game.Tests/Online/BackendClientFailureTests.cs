/*
 * Checks how BackendClient turns bad answers, time-outs, closed ports and unusable settings into a
 * BackendException with the right BackendFailure. A local StubService gives the answers, and no
 * game host is running. Since the client and its time-out are static state, ClassState is reset
 * before and after each test.
 */
using Manaweave.Game.Platform;

namespace Manaweave.Game.Tests.Online;

public sealed class BackendClientFailureTests : IDisposable
{
    public BackendClientFailureTests()
    {
        ClassState.Reset();
    }

    // No host here, so no later fixture would start from nothing: leave nothing behind.
    public void Dispose() => ClassState.Reset();

    /// <summary>
    /// Each row holds the status, the body, the delay in milliseconds, the expected failure and the
    /// expected code. A 200 whose body cannot be used is a BadAnswer without a code, while an error
    /// status is Refused. The 502 row has no JSON to take a code from, so it must come out as
    /// internal.
    /// </summary>
    public static TheoryData<int, string, int, BackendFailure, string?> Answers => new()
    {
        { 200, "{ not json", 0, BackendFailure.BadAnswer, null },
        { 200, """{"className":"GameConfig","objectId":"x","values":{"SSRProb":NaN}}""", 0, BackendFailure.BadAnswer, null },
        { 200, """{"className":"GameConfig","objectId":"x","values":{"SSRProb":[1]}}""", 0, BackendFailure.BadAnswer, null },
        { 200, """{"className":"GameConfig","objectId":"x"}""", 0, BackendFailure.BadAnswer, null },
        { 200, "", 0, BackendFailure.BadAnswer, null },
        { 404, """{"error":"not_found","message":"no such record"}""", 0, BackendFailure.Refused, "not_found" },
        { 502, "<html>bad gateway</html>", 0, BackendFailure.Refused, "internal" },
        // Never answered (the stub holds the request until it is disposed).
        { 200, "{}", 600_000, BackendFailure.Timeout, null },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public async Task Bad_answers_become_backend_failures(int status, string body, int delayMs, BackendFailure failure, string? code)
    {
        // The delay of 600,000 ms is ten minutes, far beyond the half-second time-out set for that
        // row, so the client has to give up first.
        using var stub = new StubService(status, body, TimeSpan.FromMilliseconds(delayMs));
        // Short only where the time-out is what is tested: a busy machine may answer slowly.
        BackendClient.RequestTimeout = delayMs > 0 ? TimeSpan.FromSeconds(0.5) : TimeSpan.FromSeconds(30);
        var client = BackendClient.Initialize("app-id", "app-key", stub.Url);

        var error = await Assert.ThrowsAsync<BackendException>(() => client.FetchAsync("GameConfig", "2ac52c0b34849e0793c67f8b"));

        Assert.Equal(failure, error.Failure);
        Assert.Equal(code, error.Code);
    }

    [Fact]
    public async Task A_closed_port_is_a_network_failure_and_not_reachable()
    {
        // No service is started on the chosen port, so the connection itself fails, which must be
        // told apart from a bad answer.
        var client = BackendClient.Initialize("app-id", "app-key", $"http://127.0.0.1:{StubService.FreePort()}");

        var error = await Assert.ThrowsAsync<BackendException>(() => client.FetchAsync("GameConfig", "x"));

        Assert.Equal(BackendFailure.Network, error.Failure);
        Assert.False(await NetworkReachability.IsReachableAsync());
    }

    [Theory]
    [InlineData("", "key", "http://127.0.0.1:1")]
    [InlineData("id", "key", "http://play.example.com")]
    [InlineData("id", "key", "nowhere")]
    public void Unusable_settings_fail_the_initialisation(string appId, string appKey, string url)
    {
        var error = Assert.Throws<BackendException>(() => BackendClient.Initialize(appId, appKey, url));

        Assert.Equal(BackendFailure.NotInitialized, error.Failure);
    }

    [Fact]
    public async Task Statistics_of_no_user_fail_at_once()
    {
        var client = BackendClient.Initialize("app-id", "app-key", "http://127.0.0.1:1");

        // Refused, and not Network, is the expected failure although nothing is expected to listen
        // on port 1: the missing user must be noticed before a request is sent.
        var error = await Assert.ThrowsAsync<BackendException>(() =>
            client.UpdateStatisticsAsync(null, new Dictionary<string, double> { ["HighestImpurity"] = 1 }, true));

        Assert.Equal(BackendFailure.Refused, error.Failure);
    }
}
