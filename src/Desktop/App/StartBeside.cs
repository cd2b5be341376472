using Manaweave.Engine.Services;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;

namespace Manaweave.Desktop.App;

/// <summary>
/// What the game's start does beside the window's opening, on a thread of its own, so that the
/// window opens on the main thread right after the command line is read (the window's opening is
/// most of the time to the first frame; everything here is work it need not wait for): the data
/// folder and the log, the services (the in-process backend), the advert settings and the game's
/// class-level reset. No game code runs before <see cref="GameCodeMayRun"/>.
/// </summary>
internal sealed class StartBeside
{
    private readonly LaunchOptions _options;
    private readonly Thread _thread;
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Task<List<IGameService>> _starting = Task.FromResult(new List<IGameService>());
    private Task<Game.Platform.BackendSettings>? _backendComing;

    private StartBeside(LaunchOptions options)
    {
        _options = options;
        _thread = new Thread(Work) { Name = "Start beside the window", IsBackground = true };
    }

    /// <summary>The advert settings' JSON, read beside the window.</summary>
    public Task<AdSlotSettings?> AdSettings { get; private set; } = Task.FromResult<AdSlotSettings?>(null);

    public static StartBeside Begin(LaunchOptions options)
    {
        var beside = new StartBeside(options);
        beside._thread.Start();
        return beside;
    }

    /// <summary>Waits for the class-level reset and hands the game what it learns at its start (the
    /// run journal on, the backend's settings to come); the runtime waits for this.</summary>
    public void GameCodeMayRun()
    {
        _ready.Task.GetAwaiter().GetResult();
        // The player's run is kept on disk as it goes, to go on with after a quit, a crash or a kill.
        Game.Runs.RunJournal.Enabled = true;
        if (_backendComing is not null)
        {
            OnlineStartup.BackendComing = _backendComing;
        }
    }

    /// <summary>Stops the services that started (after their start, however it ended).</summary>
    public void Stop()
    {
        _thread.Join();
        GameServices.StopAsync(_starting.GetAwaiter().GetResult()).GetAwaiter().GetResult();
    }

    private void Work()
    {
        try
        {
            StartClock.Begin();
            Directory.CreateDirectory(_options.DataDir);
            OpenLog(_options.DataDir);
            var services = GameServices.Create(_options);
            _backendComing = services.OfType<OnlineBackendService>().FirstOrDefault()?.Settings;
            // The services first: the in-process backend's start is the longest of all.
            _starting = Task.Run(() => GameServices.StartAsync(services, _options, Log.Error));
            AdSettings = Task.Run(AdSlotSettings.LoadForApp);
            // The game's class-level values are put back here (loading their classes is 10–15 ms).
            Game.ClassState.Reset();
            _ready.TrySetResult();
        }
        catch (Exception e)
        {
            _ready.TrySetException(e);
        }
    }

    /// <summary>The log of this session goes to Logs/game.log in the data folder; the one before
    /// it is kept as game.previous.log, so the folder never grows. Lines logged before it opens
    /// (the window's, on the main thread) are written to it first.</summary>
    private static void OpenLog(string dataDir)
    {
        var folder = Path.Combine(dataDir, "Logs");
        Directory.CreateDirectory(folder);
        var current = Path.Combine(folder, "game.log");
        if (File.Exists(current))
        {
            File.Move(current, Path.Combine(folder, "game.previous.log"), overwrite: true);
        }
        Log.OpenFile(current, withEarlier: true);
        Log.Info($"Manaweave {AppVersion.Current} starting, data in {dataDir}");
    }
}
