using Manaweave.Contracts.Wire;
using Manaweave.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Manaweave.Server.Tests.Support;

/// <summary>A running service on 127.0.0.1 over a throwaway SQLite file or PostgreSQL database.</summary>
public sealed class TestService : IAsyncDisposable
{
    public const string OperatorKey = "test-operator-key-0123456789";

    /// <summary>Boards of the test service: the game's three and spare ones, so tests need not share a board.</summary>
    public static readonly string[] Boards =
        ["HighestPerConjure", "HighestTotalMana", "HighestImpurity", .. Enumerable.Range(0, 20).Select(i => $"Test{i}")];

    private readonly string? _folder;
    private readonly PostgresDatabase? _postgres;

    private TestService(BackendHost host, string? folder, PostgresDatabase? postgres, ManualClock clock)
    {
        Host = host;
        _folder = folder;
        _postgres = postgres;
        Clock = clock;
        var http = new HttpClient { BaseAddress = host.BaseUrl };
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, host.ApplicationId);
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, host.ApplicationKey);
        Api = new ApiClient(http);
    }

    public BackendHost Host { get; }

    public ApiClient Api { get; }

    public ManualClock Clock { get; }

    public static string SeedFile => Path.Combine(AppContext.BaseDirectory, "Fixtures", "seed.json");

    /// <summary>Starts over SQLite, or over a fresh PostgreSQL database when <paramref name="postgres"/> is set.</summary>
    public static async Task<TestService> StartAsync(bool postgres = false, int permitsPerWindow = 10_000, string? folder = null, ILoggerProvider? logTo = null,
        IReadOnlyDictionary<string, string?>? extra = null, string? postgresConnection = null, ManualClock? clock = null)
    {
        // Instances that share a database may share a clock too, as servers that keep time do.
        clock ??= new ManualClock();
        // A folder given by the caller outlives the service; one made here goes with it.
        var owned = folder is null;
        folder ??= Directory.CreateTempSubdirectory("manaweave-test-").FullName;
        var pg = postgres && postgresConnection is null ? await PostgresDatabase.CreateAsync() : null;
        var settings = new Dictionary<string, string?>
        {
            ["Manaweave:Database:Provider"] = postgres ? "Postgres" : "Sqlite",
            ["Manaweave:Database:ConnectionString"] = postgresConnection ?? pg?.ConnectionString ?? $"Data Source={Path.Combine(folder, "backend.db")}",
            ["Manaweave:SeedFile"] = SeedFile,
            ["Manaweave:ApplicationId"] = "test-app",
            ["Manaweave:ApplicationKey"] = "test-app-key",
            ["Manaweave:OperatorKey"] = OperatorKey,
            ["Manaweave:RateLimit:PermitsPerWindow"] = permitsPerWindow.ToString(),
            // A sign-up waits for a hasher as long as a busy machine needs (the 2 s default gave 503s
            // under load); the log-in load tests set their own short wait.
            ["Manaweave:PasswordHashing:MaxWaitSeconds"] = "120",
            // Hashers at nice 19, not SCHED_IDLE: a test machine kept busy by other work gives an
            // idle-scheduled thread next to nothing, and every test here signs players up.
            ["Manaweave:PasswordHashing:IdleScheduling"] = "false",
            ["Manaweave:RateLimit:WindowSeconds"] = "60",
            // The boards' mechanics are tested with direct writes; the verified-run tests turn verification on.
            ["Manaweave:Verification:Enabled"] = "false",
        };
        for (var i = 0; i < Boards.Length; i++)
        {
            settings[$"Manaweave:Boards:{i}"] = Boards[i];
        }
        foreach (var (key, value) in extra ?? new Dictionary<string, string?>())
        {
            settings[key] = value;
        }
        var host = await BackendHost.StartWithSettingsAsync(settings, clock, logTo is null ? LogLevel.Warning : LogLevel.Trace, logTo);
        return new TestService(host, owned ? folder : null, pg, clock);
    }

    public static string NewUsername() => "u" + Guid.NewGuid().ToString("N");

    public async ValueTask DisposeAsync()
    {
        Api.Http.Dispose();
        await Host.DisposeAsync();
        if (_postgres is not null)
        {
            await _postgres.DisposeAsync();
        }
        if (_folder is not null)
        {
            try
            {
                Directory.Delete(_folder, recursive: true);
            }
            catch (IOException)
            {
                // A file still held open; the temp folder is cleaned by the system.
            }
        }
    }
}
