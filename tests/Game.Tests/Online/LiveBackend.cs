using System.Net.Http.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Leaderboards;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Hosting;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.Game.Tests.Online;

/// <summary>
/// The real backend service on 127.0.0.1 over a temporary SQLite file, seeded from the game's
/// default records, with an operator key so that a test can change records under the game.
/// </summary>
public sealed class LiveBackend : IAsyncDisposable
{
    public const string OPERATOR_KEY = "test-operator-key-5f1c9a7e3b";

    private readonly string _folder;
    private readonly BackendHost _host;
    private readonly HttpClient _operator;

    private LiveBackend(string folder, BackendHost host)
    {
        _folder = folder;
        _host = host;
        _operator = new HttpClient { BaseAddress = host.BaseUrl };
        _operator.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, host.ApplicationId);
        _operator.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, host.ApplicationKey);
        _operator.DefaultRequestHeaders.Add(ApiHeaders.OperatorKey, OPERATOR_KEY);
    }

    public string Url => _host.BaseUrl.ToString();

    /// <summary>Password hashes the service has made so far (sign-ups and log-ins).</summary>
    public long Hashes => _host.Services.GetRequiredService<Manaweave.Server.Security.PasswordHashers>().Hashed;

    public string AppId => _host.ApplicationId;

    public string AppKey => _host.ApplicationKey;

    /// <summary>
    /// Starts the service. The boards' behaviour is tested with direct writes, so verification is
    /// off unless asked for (the game's own embedded service has it on).
    /// </summary>
    public static async Task<LiveBackend> StartAsync(bool verification = false, string? seedFile = null, double timeToleranceSeconds = 5,
        IReadOnlyDictionary<string, string?>? extra = null)
    {
        var folder = Directory.CreateTempSubdirectory("mw-live").FullName;
        var host = await BackendHost.StartAsync(new BackendHostOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            SeedFile = seedFile ?? RepoFolder.PathOf("assets/Data/DefaultRecords.json"),
            OperatorKey = OPERATOR_KEY,
            Settings = new Dictionary<string, string?>
            {
                ["Manaweave:RateLimit:PermitsPerWindow"] = "1000",
                // A sign-up waits for a hasher as long as a busy machine needs, and the hashers take
                // a share of it (nice 19: SCHED_IDLE gets next to nothing on a machine kept busy).
                ["Manaweave:PasswordHashing:MaxWaitSeconds"] = "120",
                ["Manaweave:PasswordHashing:IdleScheduling"] = "false",
                ["Manaweave:Verification:Enabled"] = verification ? "true" : "false",
                ["Manaweave:Verification:PollSeconds"] = "0.1",
                ["Manaweave:Verification:TimeToleranceSeconds"] = timeToleranceSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            }.Concat(extra ?? new Dictionary<string, string?>()).ToDictionary(),
        });
        return new LiveBackend(folder, host);
    }

    /// <summary>The record as the service holds it now.</summary>
    public async Task<Dictionary<string, RecordValue>> GetRecordAsync(string className, string objectId)
    {
        var answer = await _operator.GetFromJsonAsync(Routes.RecordPath(className, objectId), ContractsJsonContext.Default.RecordAnswer);
        return answer!.Values;
    }

    /// <summary>Replaces a record's values, as the operator would.</summary>
    public async Task PutRecordAsync(string className, string objectId, Dictionary<string, RecordValue> values)
    {
        var response = await _operator.PutAsJsonAsync(Routes.RecordPath(className, objectId), new RecordWriteRequest(values), ContractsJsonContext.Default.RecordWriteRequest);
        response.EnsureSuccessStatusCode();
    }

    /// <summary>Logs a user in as a second device would; null when the service refuses.</summary>
    public async Task<string?> LogInAsync(string username, string password)
    {
        var response = await _operator.PostAsJsonAsync(Routes.LogIn, new LogInRequest(username, password), ContractsJsonContext.Default.LogInRequest);
        if (!response.IsSuccessStatusCode)
        {
            return null;
        }

        var session = await response.Content.ReadFromJsonAsync(ContractsJsonContext.Default.SessionAnswer);
        return session!.SessionToken;
    }

    public async Task<UserAnswer> MeAsync(string token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Routes.Me);
        request.Headers.Add(ApiHeaders.SessionToken, token);
        var response = await _operator.SendAsync(request);
        response.EnsureSuccessStatusCode();
        return (await response.Content.ReadFromJsonAsync(ContractsJsonContext.Default.UserAnswer))!;
    }

    /// <summary>The user's own value on a board, or null when the user has no row there.</summary>
    public async Task<double?> ValueAsync(string token, string board)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, Routes.BoardAroundMePath(board, -1, 0, 1, []));
        request.Headers.Add(ApiHeaders.SessionToken, token);
        var response = await _operator.SendAsync(request);
        response.EnsureSuccessStatusCode();
        var rows = (await response.Content.ReadFromJsonAsync(ContractsJsonContext.Default.BoardResultsAnswer))!.Results;
        return rows.Count == 0 ? null : rows[0].Value;
    }

    /// <summary>
    /// Signs a user up directly, with optional values on the boards; returns the session token. An
    /// empty display name signs up without one (the service refuses an empty name).
    /// </summary>
    public async Task<string> SignUpAsync(string username, string password, string displayName, Dictionary<string, double>? values = null)
    {
        var keys = displayName.Length == 0 ? [] : new Dictionary<string, RecordValue> { ["DisplayName"] = displayName };
        var response = await _operator.PostAsJsonAsync(Routes.SignUp, new SignUpRequest(username, password, keys), ContractsJsonContext.Default.SignUpRequest);
        response.EnsureSuccessStatusCode();
        var token = (await response.Content.ReadFromJsonAsync(ContractsJsonContext.Default.SessionAnswer))!.SessionToken;
        if (values is not null)
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, Routes.MyStatistics)
            {
                Content = JsonContent.Create(new StatisticsUpdateRequest(values, true), ContractsJsonContext.Default.StatisticsUpdateRequest),
            };
            request.Headers.Add(ApiHeaders.SessionToken, token);
            (await _operator.SendAsync(request)).EnsureSuccessStatusCode();
        }

        return token;
    }

    /// <summary>Removes a user's value from one board, as the operator would.</summary>
    public async Task RemoveStatisticAsync(long userId, string board)
    {
        var response = await _operator.DeleteAsync(Routes.UserStatisticsPath(userId) + "?" + Routes.QueryBoard + "=" + board);
        response.EnsureSuccessStatusCode();
    }

    public async ValueTask DisposeAsync()
    {
        _operator.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_folder, true);
    }
}
