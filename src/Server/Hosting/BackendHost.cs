using System.Security.Cryptography;
using Manaweave.Server.Settings;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Hosting;

/// <summary>
/// The service running inside the current process on 127.0.0.1 with a free port, over a SQLite
/// file. The game uses it when no server is configured; tests use it for real HTTP.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication _app;

    private BackendHost(WebApplication app, Uri baseUrl, BackendSettings settings)
    {
        _app = app;
        BaseUrl = baseUrl;
        Settings = settings;
    }

    /// <summary>For example http://127.0.0.1:43817/ (ends with '/').</summary>
    public Uri BaseUrl { get; }

    /// <summary>The settings in force, the keys included.</summary>
    public BackendSettings Settings { get; }

    /// <summary>The service's own services (its stores, for a bench or a test that looks inside).</summary>
    public IServiceProvider Services => _app.Services;

    public string ApplicationId => Settings.ApplicationId;

    public string ApplicationKey => Settings.ApplicationKey;

    public static async Task<BackendHost> StartAsync(BackendHostOptions options, CancellationToken ct = default)
    {
        KeepToOwner(Path.GetFullPath(options.DatabasePath));
        var overrides = new Dictionary<string, string?>(options.Settings)
        {
            ["Manaweave:Database:Provider"] = "Sqlite",
            ["Manaweave:Database:ConnectionString"] = $"Data Source={Path.GetFullPath(options.DatabasePath)}",
            ["Manaweave:SeedFile"] = options.SeedFile ?? "",
            ["Manaweave:RecordsFollowSeedFile"] = options.RecordsFollowSeedFile ? "true" : "false",
            ["Manaweave:ApplicationId"] = options.ApplicationId ?? RandomKey(),
            ["Manaweave:ApplicationKey"] = options.ApplicationKey ?? RandomKey(),
            ["Manaweave:OperatorKey"] = options.OperatorKey ?? (options.OperatorKeyFile is { } file ? OperatorKeyFile.ReadOrCreate(file) : RandomKey()),
        };
        // Only ever on 127.0.0.1, so the console is on unless the caller says otherwise.
        overrides.TryAdd("Manaweave:Console:Enabled", "true");
        return await StartWithSettingsAsync(overrides, options.Clock, options.MinimumLogLevel, options.LogTo, ct, options.Progress);
    }

    /// <summary>
    /// Starts the service on 127.0.0.1 with a free port and exactly the given settings (any
    /// database provider); the keys must be among them.
    /// </summary>
    public static async Task<BackendHost> StartWithSettingsAsync(
        IDictionary<string, string?> settings, TimeProvider? clock = null, LogLevel minimumLogLevel = LogLevel.Warning,
        ILoggerProvider? logTo = null, CancellationToken ct = default, Action<string>? progress = null)
    {
        var overrides = new Dictionary<string, string?>(settings) { ["urls"] = "http://127.0.0.1:0" };
        var app = BackendApp.Build(new BackendAppOptions
        {
            Overrides = overrides,
            Clock = clock,
            MinimumLogLevel = minimumLogLevel,
            LogTo = logTo,
        });
        progress?.Invoke("app built");
        // The port opens while the database is prepared: requests and the workers wait for it
        // (DatabaseReady), and the caller has the address once both are done.
        RequestWarmUp.Endpoints(app);
        var preparing = Task.Run(async () =>
        {
            await BackendApp.PrepareAsync(app, ct);
            progress?.Invoke("database ready");
        }, ct);
        var starting = Task.Run(async () =>
        {
            await app.StartAsync(ct);
            progress?.Invoke("listening");
            RequestWarmUp.Requests(AddressOf(app));
        }, ct);
        try
        {
            await preparing;
        }
        catch
        {
            try
            {
                await starting;
                await app.StopAsync(CancellationToken.None);
            }
            catch (Exception)
            {
                // What stopped the preparation is the one to tell.
            }
            await app.DisposeAsync();
            throw;
        }
        try
        {
            await starting;
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        var inForce = app.Services.GetRequiredService<IOptions<BackendSettings>>().Value;
        return new BackendHost(app, AddressOf(app), inForce);
    }

    private static Uri AddressOf(WebApplication app) =>
        new(app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First().TrimEnd('/') + "/");

    public async Task StopAsync()
    {
        await _app.StopAsync();
    }

    public async ValueTask DisposeAsync()
    {
        await _app.Services.GetRequiredService<DatabaseReady>().WarmUp;
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled connections keep the file open; let the caller move or delete it.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// The embedded database lives in the player's own data folder: a folder it makes is 0700, its
    /// files are 0600, and a file left readable by an older build is closed up again.
    /// </summary>
    private static void KeepToOwner(string databasePath)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        var folder = Path.GetDirectoryName(databasePath)!;
        if (!Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm" })
        {
            if (File.Exists(file))
            {
                File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
    }

    /// <summary>The console's address, for example http://127.0.0.1:43817/console; null when the console is off.</summary>
    public Uri? ConsoleUrl => Settings.Console.Enabled ? new Uri(BaseUrl, OperatorConsole.ConsolePaths.Root.TrimStart('/')) : null;

    internal static string RandomKey() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(24));
}
