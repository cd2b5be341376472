using Manaweave.Contracts.Wire;
using Manaweave.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Manaweave.Console.Tests.Support;

/// <summary>The real service with its console on 127.0.0.1, over a throwaway SQLite file or PostgreSQL database, seeded with the game's default records.</summary>
public sealed class ConsoleService : IAsyncDisposable
{
    public const string OperatorKey = "console-test-operator-key-7d3b91";

    private readonly string _folder;
    private readonly PostgresDatabase? _postgres;

    private ConsoleService(BackendHost host, string folder, PostgresDatabase? postgres, ManualClock clock, CapturedLogs logs)
    {
        Host = host;
        _folder = folder;
        _postgres = postgres;
        Clock = clock;
        Logs = logs;
        Api = new HttpClient { BaseAddress = host.BaseUrl };
        Api.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, host.ApplicationId);
        Api.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, host.ApplicationKey);
        Api.DefaultRequestHeaders.Add(ApiHeaders.OperatorKey, OperatorKey);
    }

    public BackendHost Host { get; }

    /// <summary>The provider and connection string in force, for a second instance on the same database.</summary>
    public Dictionary<string, string?> SameDatabase => new()
    {
        ["Manaweave:Database:Provider"] = Host.Settings.Database.Provider,
        ["Manaweave:Database:ConnectionString"] = Host.Settings.Database.ConnectionString,
    };

    public ManualClock Clock { get; }

    public CapturedLogs Logs { get; }

    /// <summary>A client of the game's API with the application headers and the operator key.</summary>
    public HttpClient Api { get; }

    /// <summary>http://127.0.0.1:port/console/... for a console path such as "/console/gamedata".</summary>
    public string Url(string path) => new Uri(Host.BaseUrl, path.TrimStart('/')).ToString();

    public static async Task<ConsoleService> StartAsync(bool postgres, IDictionary<string, string?>? extra = null)
    {
        var folder = Directory.CreateTempSubdirectory("mw-console-").FullName;
        var pg = postgres ? await PostgresDatabase.CreateAsync() : null;
        var clock = new ManualClock();
        var logs = new CapturedLogs();
        var settings = new Dictionary<string, string?>
        {
            ["Manaweave:Database:Provider"] = postgres ? "Postgres" : "Sqlite",
            ["Manaweave:Database:ConnectionString"] = pg?.ConnectionString ?? $"Data Source={Path.Combine(folder, "backend.db")}",
            ["Manaweave:SeedFile"] = RepoFolder.PathOf("assets/Data/DefaultRecords.json"),
            ["Manaweave:ApplicationId"] = "console-test-app",
            ["Manaweave:ApplicationKey"] = "console-test-app-key",
            ["Manaweave:OperatorKey"] = OperatorKey,
            ["Manaweave:RateLimit:PermitsPerWindow"] = "1000",
            // A sign-up waits for a hasher as long as a busy machine needs (the 2 s default gave 503s
            // under load); the log-in load tests set their own short wait.
            ["Manaweave:PasswordHashing:MaxWaitSeconds"] = "120",
            // Hashers at nice 19, not SCHED_IDLE: a test machine kept busy by other work gives an
            // idle-scheduled thread next to nothing, and every test here signs players up.
            ["Manaweave:PasswordHashing:IdleScheduling"] = "false",
            ["Manaweave:RecordCacheSeconds"] = "0",
            // The console's pages are tested with players whose values are written directly.
            ["Manaweave:Verification:Enabled"] = "false",
            ["Manaweave:Console:Enabled"] = "true",
            // The boards take values written straight through the API, so a test can fill them; a test of verified runs turns it on.
            ["Manaweave:Verification:Enabled"] = "false",
        };
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }
        var host = await BackendHost.StartWithSettingsAsync(settings, clock, LogLevel.Information, logs);
        return new ConsoleService(host, folder, pg, clock, logs);
    }

    public async ValueTask DisposeAsync()
    {
        Api.Dispose();
        await Host.DisposeAsync();
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
            // Left to the system's temp cleaning.
        }
    }
}
