using System.Data.Common;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;
using Manaweave.Game.Online;
using Manaweave.Server.Hosting;
using GameBackendSettings = Manaweave.Game.Platform.BackendSettings;

namespace Manaweave.Desktop.App;

/// <summary>
/// Gives the game its backend. With a base URL configured (settings file beside the game,
/// environment or command line) the game uses that service; with none, the same service starts
/// inside this process on 127.0.0.1, on a free port, over a SQLite file in the player's data
/// folder seeded from the default records, so one command gives a new player the whole game,
/// leaderboards included. It starts beside the window (which shows its loading screen
/// meanwhile): the game reads <see cref="Settings"/> when they come.
/// </summary>
public sealed class OnlineBackendService : IGameService
{
    public const string DatabaseFolder = "Backend";
    public const string DatabaseFileName = "backend.db";

    // The key of this machine's own operator console, readable by the player's account only.
    public const string OperatorKeyFileName = "operator-key.txt";

    // Not an address: if the in-process service cannot start, the game's connection step fails
    // and says so to the player instead of quietly running without its backend.
    private const string Unavailable = "in-process backend unavailable";

    private readonly TaskCompletionSource<GameBackendSettings> _settings = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private BackendHost? _host;
    private readonly List<PosixSignalRegistration> _signals = [];

    public string Name => "online backend";

    /// <summary>
    /// The game's backend settings, given once known: at once for a configured service, once it
    /// has started for the one in this process. If that one cannot start they name no address, so
    /// that the game's connection step fails and says so instead of running on without a backend.
    /// Never faults; set on whichever thread starts the service.
    /// </summary>
    public Task<GameBackendSettings> Settings => _settings.Task;

    public async Task StartAsync(LaunchOptions options, Action<string> progress, CancellationToken cancellationToken)
    {
        var settings = GameBackendSettings.Load(AppContext.BaseDirectory, Environment.GetEnvironmentVariables(), options.BackendArguments);
        if (!settings.HostsOwnBackend)
        {
            if (GameBackendSettings.CheckBaseUrl(settings.BaseUrl) is { } problem)
            {
                Log.Error("Backend settings: " + problem);
            }

            _settings.TrySetResult(settings);
            Log.Info("Backend: " + settings.BaseUrl);
            return;
        }

        try
        {
            // A test driver's slow machine: the start waits, saying so, as long as this lasts.
            for (var held = 0f; held < (options.HoldBackend ?? 0); held += 1)
            {
                progress("held back");
                await Task.Delay(TimeSpan.FromSeconds(Math.Min(1, options.HoldBackend!.Value - held)), cancellationToken).ConfigureAwait(false);
            }
            _host = await BackendHost.StartAsync(new BackendHostOptions
            {
                DatabasePath = Path.Combine(options.DataDir, DatabaseFolder, DatabaseFileName),
                SeedFile = Path.Combine(AppContext.BaseDirectory, "assets", "Data", "DefaultRecords.json"),
                // The records are the game's: an updated game brings its own gem values and version.
                RecordsFollowSeedFile = true,
                // Runs are replayed by this program itself in a process of its own: a replay in the
                // game's process would take the game's runtime over.
                Settings = new Dictionary<string, string?>
                {
                    ["Manaweave:Verification:ReplayCommand"] = ReplayChildProcess.Command(),
                    // The player's own few runs: no warm replay process left waiting beside the game.
                    ["Manaweave:Verification:ReplayProcessRuns"] = "1",
                    // The player's own submissions wake the worker at once; looking at the queue every
                    // second besides (a database query each time) was most of what an idle game allocated.
                    ["Manaweave:Verification:PollSeconds"] = "30",
                    // One player, whose log-in the menu waits for: no lower priority for the hash.
                    ["Manaweave:PasswordHashing:LowerPriority"] = "false",
                },
                OperatorKeyFile = Path.Combine(options.DataDir, DatabaseFolder, OperatorKeyFileName),
                Progress = progress,
            }, cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            _settings.TrySetResult(settings with { BaseUrl = Unavailable, StartProblem = ProblemFor(e, options.DataDir) });
            throw;
        }
        _settings.TrySetResult(settings with
        {
            BaseUrl = _host.BaseUrl.ToString(),
            AppId = _host.ApplicationId,
            AppKey = _host.ApplicationKey,
        });
        Log.Info("Backend in this process at " + _host.BaseUrl);
        if (_host.ConsoleUrl is { } console)
        {
            Log.Info("Operator console at " + console + " (its key is in " + Path.Combine(DatabaseFolder, OperatorKeyFileName) + " of the data folder)");
        }

        // The service's host takes Ctrl+C and SIGTERM for itself (it stops, the game would run
        // on); here they close the game, which then stops the service on its way out.
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGINT, PosixSignal.SIGTERM])
        {
            _signals.Add(PosixSignalRegistration.Create(signal, QuitOnSignal));
        }
    }

    /// <summary>What the player is told when the service did not start, by what stopped it.</summary>
    public static string ProblemFor(Exception failure, string dataDir)
    {
        for (var e = failure; e is not null; e = e.InnerException)
        {
            // Kestrel's "address in use" and the socket errors of a blocked or missing loopback.
            if (e is SocketException || e.GetType().Name == "AddressInUseException")
            {
                return OnlineTexts.SERVICE_PORT_FAILED;
            }
            if (e is DbException or UnauthorizedAccessException || (e is IOException && e.Message.Contains(dataDir, StringComparison.Ordinal)))
            {
                return OnlineTexts.SERVICE_DATA_FAILED + "\n(存档文件夹: " + dataDir + ")";
            }
        }
        return OnlineTexts.SERVICE_FAILED;
    }

    private static void QuitOnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        if (Runtime.Current is null)
        {
            Environment.Exit(128 + 15);
        }
        else
        {
            Application.Quit();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // A game still waiting (the service never got to start, or stopped making progress) waits no longer.
        _settings.TrySetResult(GameBackendSettings.Empty with { BaseUrl = Unavailable, StartProblem = OnlineTexts.SERVICE_FAILED });
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }

        _signals.Clear();
        if (_host is not null)
        {
            await _host.DisposeAsync().ConfigureAwait(false);
        }

        _host = null;
    }
}
