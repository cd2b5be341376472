using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;

namespace Manaweave.Game.Platform;

/// <summary>
/// The game's client of its backend service: records, the anonymous account and the leaderboards,
/// over HTTP with a time-out per request. Every failure becomes a <see cref="BackendException"/>.
/// </summary>
/// <remarks>
/// The network work runs on the thread pool, but every public operation resumes on the context of
/// its caller before it touches the client's state or hands back its answer: called from the game,
/// that is the main thread, in the frame loop. Nothing of the game is shared with another thread.
/// </remarks>
public sealed class BackendClient : IDisposable
{
    private readonly HttpClient _http;

    // A log-in made again after the service dropped the session; requests that met the same
    // refusal wait for this one instead of each starting their own.
    private Task? _logInAgain;

    private BackendClient(Uri baseUrl, string appId, string appKey, TimeSpan timeout)
    {
        BaseUrl = baseUrl;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = timeout,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AutomaticDecompression = DecompressionMethods.All,
        };
        _http = new HttpClient(handler) { BaseAddress = baseUrl, Timeout = timeout };
        _http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, appId);
        _http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, appKey);
    }

    /// <summary>The client that <see cref="Initialize"/> made last; null before.</summary>
    public static BackendClient? Current { get; private set; }

    /// <summary>
    /// Told of each new session token handed out for a user after a log-in made again (the service
    /// had dropped the session the user held), so that it can be kept for the next start.
    /// </summary>
    public static Action<BackendUser>? SessionRenewed { get; private set; }

    /// <summary>The one writer of <see cref="SessionRenewed"/>: the account manager, as it logs in.</summary>
    public static void ListenForRenewedSessions(Action<BackendUser>? listener) => SessionRenewed = listener;

    /// <summary>The time-out every client made from now on uses.</summary>
    public static TimeSpan RequestTimeout { get; set; } = TimeSpan.FromSeconds(BackendSettings.DEFAULT_TIMEOUT_SECONDS);

    public Uri BaseUrl { get; }

    /// <summary>The user of the last successful log-in or sign-up.</summary>
    public BackendUser? CurrentUser { get; private set; }

    /// <summary>
    /// Makes the client for the service at <paramref name="serverUrl"/>; fails with
    /// <see cref="BackendFailure.NotInitialized"/> when the settings cannot be used. Synchronous:
    /// nothing is sent yet.
    /// </summary>
    public static BackendClient Initialize(string appId, string appKey, string serverUrl)
    {
        if (string.IsNullOrWhiteSpace(appId) || string.IsNullOrWhiteSpace(appKey))
        {
            throw new BackendException(BackendFailure.NotInitialized, "the backend application id and key are not set");
        }

        if (BackendSettings.CheckBaseUrl(serverUrl) is { } problem)
        {
            throw new BackendException(BackendFailure.NotInitialized, problem);
        }

        if (appId.Any(char.IsControl) || appKey.Any(char.IsControl))
        {
            throw new BackendException(BackendFailure.NotInitialized, "the backend application id or key holds a control character");
        }

        var baseUrl = new Uri(serverUrl.EndsWith('/') ? serverUrl : serverUrl + "/");
        Current?.LogOutThenDispose();
        Current = new BackendClient(baseUrl, appId, appKey, RequestTimeout);
        return Current;
    }

    internal static void ResetClassState()
    {
        Current?.LogOutThenDispose();
        Current = null;
        SessionRenewed = null;
        RequestTimeout = TimeSpan.FromSeconds(BackendSettings.DEFAULT_TIMEOUT_SECONDS);
    }

    public void Dispose() => _http.Dispose();

    public async Task<BackendObject> FetchAsync(string className, string objectId)
    {
        var answer = await SendAsync(HttpMethod.Get, Routes.RecordPath(className, objectId), null, null, ContractsJsonContext.Default.RecordAnswer);
        if (answer.Values is null)
        {
            throw BadAnswer("a record came without its values");
        }

        return new BackendObject(answer.ClassName ?? className, answer.ObjectId ?? objectId, answer.Values);
    }

    public async Task<BackendUser> LogInAsync(string username, string password)
    {
        if (string.IsNullOrEmpty(username) || string.IsNullOrEmpty(password))
        {
            throw new BackendException(BackendFailure.Refused, "no user name or password to log in with", ErrorCodes.InvalidCredentials);
        }

        var body = JsonContent.Create(new LogInRequest(username, password), ContractsJsonContext.Default.LogInRequest);
        var answer = await SendAsync(HttpMethod.Post, Routes.LogIn, body, null, ContractsJsonContext.Default.SessionAnswer);
        var user = new BackendUser(username, password);
        Adopt(user, answer);
        CurrentUser = user;
        return user;
    }

    /// <summary>
    /// Takes up a session the service handed out at an earlier start: asks the service who holds
    /// <paramref name="token"/> (no password is checked, so the service hashes nothing). On success
    /// the user, with its stored keys, is the current user; a token the service no longer knows, or
    /// one of another user, fails with <see cref="ErrorCodes.InvalidSession"/>.
    /// </summary>
    public async Task<BackendUser> ResumeAsync(string username, string password, string token)
    {
        var answer = await SendAsync(HttpMethod.Get, Routes.Me, null, token, ContractsJsonContext.Default.UserAnswer);
        if (answer.Username != username)
        {
            throw new BackendException(BackendFailure.Refused, "the stored session is another user's", ErrorCodes.InvalidSession);
        }

        var user = new BackendUser(username, password) { Id = answer.Id, SessionToken = token };
        user.ReplaceKeys(answer.Keys ?? throw BadAnswer("the user came without its keys"));
        CurrentUser = user;
        return user;
    }

    /// <summary>Signs <paramref name="user"/> up with its keys; on success it is the current user.</summary>
    public async Task SignUpAsync(BackendUser user)
    {
        var keys = new Dictionary<string, RecordValue>(user.Keys);
        var body = JsonContent.Create(new SignUpRequest(user.Username, user.Password, keys), ContractsJsonContext.Default.SignUpRequest);
        var answer = await SendAsync(HttpMethod.Post, Routes.SignUp, body, null, ContractsJsonContext.Default.SessionAnswer);
        Adopt(user, answer);
        CurrentUser = user;
    }

    /// <summary>Writes the user's keys to the backend (a plain save; the answer only confirms it).</summary>
    public async Task SaveAsync(BackendUser user)
    {
        if (!user.IsSignedIn)
        {
            throw new BackendException(BackendFailure.Refused, "the user is not signed in", ErrorCodes.InvalidSession);
        }

        var request = new SaveKeysRequest(new Dictionary<string, RecordValue>(user.Keys));
        await SendAsUserAsync(user, HttpMethod.Put, Routes.MyKeys,
            () => JsonContent.Create(request, ContractsJsonContext.Default.SaveKeysRequest), ContractsJsonContext.Default.UserAnswer);
    }

    /// <summary>Stores values of <paramref name="user"/> by statistic name; fails at once for no user.</summary>
    public async Task<List<StatisticValue>> UpdateStatisticsAsync(BackendUser? user, IDictionary<string, double> statistics, bool overwrite)
    {
        if (user is not { IsSignedIn: true })
        {
            throw new BackendException(BackendFailure.Refused, "no signed-in user to update", ErrorCodes.InvalidSession);
        }

        var request = new StatisticsUpdateRequest(new Dictionary<string, double>(statistics), overwrite);
        var answer = await SendAsUserAsync(user, HttpMethod.Post, Routes.MyStatistics,
            () => JsonContent.Create(request, ContractsJsonContext.Default.StatisticsUpdateRequest), ContractsJsonContext.Default.StatisticsAnswer);
        return answer.Statistics ?? throw BadAnswer("the statistics answer came without its values");
    }

    /// <summary>Ends the current user's session on the service; the user keeps its credentials. Failures are dropped.</summary>
    public async Task LogOutAsync()
    {
        if (CurrentUser?.SessionToken is not { } token)
        {
            return;
        }

        CurrentUser.SessionToken = null;
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Delete, Routes.LogOut.TrimStart('/'));
            request.Headers.Add(ApiHeaders.SessionToken, token);
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or ObjectDisposedException)
        {
            // The session then ends at its expiry, or when newer ones push it out.
        }
    }

    private void LogOutThenDispose() =>
        LogOutAsync().ContinueWith(_ => Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    public BackendLeaderboard GetLeaderboard(string statisticName, string? day = null) => new(this, statisticName, day);

    internal async Task<List<RankingEntry>> GetResultsAsync(string board, int version, int skip, int limit, IEnumerable<string> keys, bool aroundMe, string? day = null)
    {
        BoardResultsAnswer answer;
        if (aroundMe)
        {
            var user = CurrentUser is { IsSignedIn: true } current ? current
                : throw new BackendException(BackendFailure.Refused, "no signed-in user", ErrorCodes.InvalidSession);
            var path = day is null ? Routes.BoardAroundMePath(board, version, skip, limit, keys) : Routes.ChallengeBoardAroundMePath(day, board, skip, limit, keys);
            answer = await SendAsUserAsync(user, HttpMethod.Get, path, () => null, ContractsJsonContext.Default.BoardResultsAnswer);
        }
        else
        {
            var path = day is null ? Routes.BoardResultsPath(board, version, skip, limit, keys) : Routes.ChallengeBoardResultsPath(day, board, skip, limit, keys);
            answer = await SendAsync(HttpMethod.Get, path, null, null, ContractsJsonContext.Default.BoardResultsAnswer);
        }
        if (answer.Results is null)
        {
            throw BadAnswer("a board came without its rows");
        }

        var rows = new List<RankingEntry>(answer.Results.Count);
        foreach (var row in answer.Results)
        {
            if (row?.User is null || !double.IsFinite(row.Value))
            {
                throw BadAnswer("a board row is incomplete");
            }

            var user = new BackendUser("", "") { Id = row.User.Id };
            user.ReplaceKeys(row.User.Keys);
            rows.Add(new RankingEntry(row.Rank, user, row.Value));
        }

        return rows;
    }

    private static void Adopt(BackendUser user, SessionAnswer? answer)
    {
        if (answer?.User is null || string.IsNullOrEmpty(answer.SessionToken))
        {
            throw BadAnswer("the session answer is incomplete");
        }

        user.Id = answer.User.Id;
        user.Username = answer.User.Username ?? user.Username;
        user.SessionToken = answer.SessionToken;
        user.ReplaceKeys(answer.User.Keys);
    }

    /// <summary>
    /// Sends for <paramref name="user"/>. When the service has dropped the user's session (an
    /// expiry, or newer log-ins elsewhere), logs in once more with the user's credentials and
    /// sends again, so an upload or a name save made later in the run is not lost.
    /// </summary>
    private async Task<T> SendAsUserAsync<T>(BackendUser user, HttpMethod method, string path, Func<HttpContent?> body, JsonTypeInfo<T> answerType,
        TimeSpan? timeout = null)
        where T : class
    {
        var token = user.SessionToken;
        try
        {
            return await SendAsync(method, path, body(), token, answerType, timeout);
        }
        catch (BackendException e) when (e.Code == ErrorCodes.InvalidSession && user.Password.Length > 0)
        {
            if (user.SessionToken == token)
            {
                await LogInAgainAsync(user);
            }

            return await SendAsync(method, path, body(), user.SessionToken, answerType, timeout);
        }
    }

    private Task LogInAgainAsync(BackendUser user)
    {
        if (_logInAgain is { IsCompleted: false } running)
        {
            return running;
        }

        return _logInAgain = LogInAgain();

        async Task LogInAgain()
        {
            // The answer brings the keys as stored; the user's own keys are what the game holds.
            var keys = new Dictionary<string, RecordValue>(user.Keys);
            var body = JsonContent.Create(new LogInRequest(user.Username, user.Password), ContractsJsonContext.Default.LogInRequest);
            var answer = await SendAsync(HttpMethod.Post, Routes.LogIn, body, null, ContractsJsonContext.Default.SessionAnswer);
            Adopt(user, answer);
            user.ReplaceKeys(keys);
            SessionRenewed?.Invoke(user);
        }
    }

    /// <summary>A ticket for a run that counts: the seed to play it with.</summary>
    public async Task<RunTicketAnswer> RequestRunTicketAsync(BackendUser? user, string gameVersion, string configFingerprint)
    {
        var request = new RunTicketRequest(gameVersion, configFingerprint);
        return await SendAsUserAsync(SignedIn(user), HttpMethod.Post, Routes.RunTickets,
            () => JsonContent.Create(request, ContractsJsonContext.Default.RunTicketRequest), ContractsJsonContext.Default.RunTicketAnswer);
    }

    /// <summary>A ticket for a run of the day's challenge (the day as the service named it).</summary>
    public async Task<RunTicketAnswer> RequestChallengeTicketAsync(BackendUser? user, string day, string gameVersion, string configFingerprint)
    {
        var request = new RunTicketRequest(gameVersion, configFingerprint);
        return await SendAsUserAsync(SignedIn(user), HttpMethod.Post, Routes.ChallengeTicketsPath(day),
            () => JsonContent.Create(request, ContractsJsonContext.Default.RunTicketRequest), ContractsJsonContext.Default.RunTicketAnswer);
    }

    /// <summary>Submits a run's stored record under its ticket; the service queues it for verification.</summary>
    public async Task<RunAnswer> SubmitRunAsync(BackendUser? user, string ticketId, byte[] record) =>
        await SendAsUserAsync(SignedIn(user), HttpMethod.Put, Routes.RunTicketRecordPath(ticketId), () =>
        {
            var body = new ByteArrayContent(record);
            body.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/octet-stream");
            return body;
        }, ContractsJsonContext.Default.RunAnswer);

    /// <summary>
    /// Commits a step of a counted run and gets its draw. Bounded by <paramref name="timeout"/>
    /// (a run waits for it), not by the client's longer time-out.
    /// </summary>
    public async Task<RunStepAnswer> CommitRunStepAsync(BackendUser? user, string ticketId, RunStepRequest step, TimeSpan timeout) =>
        await SendAsUserAsync(SignedIn(user), HttpMethod.Post, Routes.RunTicketStepsPath(ticketId),
            () => JsonContent.Create(step, ContractsJsonContext.Default.RunStepRequest), ContractsJsonContext.Default.RunStepAnswer, timeout);

    /// <summary>The player's latest submitted run; null when there is none.</summary>
    public async Task<RunAnswer?> LatestRunAsync(BackendUser? user)
    {
        try
        {
            return await SendAsUserAsync(SignedIn(user), HttpMethod.Get, Routes.MyLatestRun, () => null, ContractsJsonContext.Default.RunAnswer);
        }
        catch (BackendException e) when (e.Code == ErrorCodes.NotFound)
        {
            // The service's way of saying "no run yet".
            return null;
        }
    }

    /// <summary>Of these users, those with a verified run to watch on the board: user id → run id.</summary>
    public async Task<Dictionary<long, long>> WatchableRunsAsync(string board, IReadOnlyCollection<long> userIds, string? day = null)
    {
        if (userIds.Count == 0)
        {
            return [];
        }

        var path = day is null ? Routes.BoardRunsPath(board, userIds) : Routes.ChallengeBoardRunsPath(day, board, userIds);
        var answer = await SendAsync(HttpMethod.Get, path, null, null, ContractsJsonContext.Default.WatchableRunsAnswer);
        return (answer.Runs ?? throw BadAnswer("the runs answer came without its runs")).ToDictionary(r => r.UserId, r => r.RunId);
    }

    /// <summary>Where some of the player's own runs stand (at most 100 ids).</summary>
    public async Task<List<RunAnswer>> MyRunsAsync(BackendUser? user, IReadOnlyCollection<long> runIds)
    {
        if (runIds.Count == 0)
        {
            return [];
        }
        var answer = await SendAsUserAsync(SignedIn(user), HttpMethod.Get, Routes.MyRunsPath(runIds), () => null, ContractsJsonContext.Default.MyRunsAnswer);
        return answer.Runs ?? throw BadAnswer("the runs answer came without its runs");
    }

    /// <summary>The day's challenge as the service's clock has it; a malformed answer is refused.</summary>
    public async Task<ChallengeAnswer> ChallengeTodayAsync()
    {
        var answer = await SendAsync(HttpMethod.Get, Routes.ChallengeToday, null, null, ContractsJsonContext.Default.ChallengeAnswer);
        if (!ChallengeCalendar.TryParse(answer.Day, out _) || !ChallengeCalendar.Tiers.Contains(answer.Tier) || answer.EndsAt <= answer.StartsAt
            || answer.ServerTime < answer.StartsAt || answer.ServerTime > answer.EndsAt || answer.KeptDays is < 0 or > 3650)
        {
            throw BadAnswer("the day's challenge came incomplete");
        }
        return answer;
    }

    /// <summary>A verified run's stored record.</summary>
    public async Task<byte[]> DownloadRunAsync(long runId) => await SendForBytesAsync(HttpMethod.Get, Routes.RunRecordPath(runId), null, null);

    private static BackendUser SignedIn(BackendUser? user) =>
        user is { IsSignedIn: true } ? user : throw new BackendException(BackendFailure.Refused, "no signed-in user", ErrorCodes.InvalidSession);

    private async Task<T> SendAsync<T>(HttpMethod method, string path, HttpContent? body, string? token, JsonTypeInfo<T> answerType,
        TimeSpan? timeout = null)
        where T : class
    {
        var bytes = await SendForBytesAsync(method, path, body, token, timeout).ConfigureAwait(false);
        try
        {
            return JsonSerializer.Deserialize(bytes, answerType) ?? throw BadAnswer("the backend answered with nothing");
        }
        catch (JsonException e)
        {
            throw new BackendException(BackendFailure.BadAnswer, $"the backend's answer is not readable: {e.Message}", null, e);
        }
    }

    private async Task<byte[]> SendForBytesAsync(HttpMethod method, string path, HttpContent? body, string? token, TimeSpan? timeout = null)
    {
        using var within = new CancellationTokenSource(timeout ?? Timeout.InfiniteTimeSpan);
        using var request = new HttpRequestMessage(method, path.TrimStart('/')) { Content = body };
        if (token is not null)
        {
            request.Headers.Add(ApiHeaders.SessionToken, token);
        }

        HttpResponseMessage response;
        try
        {
            response = await _http.SendAsync(request, within.Token).ConfigureAwait(false);
        }
        catch (TaskCanceledException e)
        {
            throw new BackendException(BackendFailure.Timeout, $"no answer from the backend within {(timeout ?? _http.Timeout).TotalSeconds:0.#} s", null, e);
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(BackendFailure.Network, $"the backend cannot be reached: {e.Message}", null, e);
        }

        using (response)
        {
            byte[] bytes;
            try
            {
                bytes = await response.Content.ReadAsByteArrayAsync(within.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                throw new BackendException(BackendFailure.Network, "the backend's answer broke off", null, e);
            }

            if (!response.IsSuccessStatusCode)
            {
                throw Refusal(response.StatusCode, System.Text.Encoding.UTF8.GetString(bytes), response.Headers.RetryAfter?.Delta);
            }

            return bytes;
        }
    }

    private static BackendException Refusal(HttpStatusCode status, string text, TimeSpan? retryAfter)
    {
        ApiError? error = null;
        try
        {
            error = JsonSerializer.Deserialize(text, ContractsJsonContext.Default.ApiError);
        }
        catch (JsonException)
        {
            // Not one of the service's refusals (a proxy's page, say): the status is all we know.
        }

        var code = error?.Error ?? (int)status switch
        {
            401 => ErrorCodes.InvalidSession,
            404 => ErrorCodes.NotFound,
            429 => ErrorCodes.RateLimited,
            _ => ErrorCodes.Internal,
        };
        return new BackendException(BackendFailure.Refused, $"the backend refused ({(int)status} {code}): {error?.Message}", code, null, retryAfter);
    }

    private static BackendException BadAnswer(string message) => new(BackendFailure.BadAnswer, message);
}
