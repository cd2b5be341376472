using System.Net.Http.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Hosting;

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

    public string AppId => _host.ApplicationId;

    public string AppKey => _host.ApplicationKey;

    public static async Task<LiveBackend> StartAsync()
    {
        var folder = Directory.CreateTempSubdirectory("mw-live").FullName;
        var host = await BackendHost.StartAsync(new BackendHostOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            SeedFile = FindRepoFile("assets/Data/DefaultRecords.json"),
            OperatorKey = OPERATOR_KEY,
            Settings = new Dictionary<string, string?> { ["Manaweave:RateLimit:PermitsPerWindow"] = "1000" },
        });
        return new LiveBackend(folder, host);
    }

    public static string FindRepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path))
                return path;
        }

        throw new FileNotFoundException(relative + " not found above " + AppContext.BaseDirectory);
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

    public async ValueTask DisposeAsync()
    {
        _operator.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_folder, true);
    }
}
