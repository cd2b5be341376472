using Manaweave.Desktop.Window;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;

namespace Manaweave.Desktop.App;

/// <summary>The game from its command line to its last frame.</summary>
public static class GameApp
{
    /// <summary>The switch that makes this program the embedded service's replay process (a record in, a verdict out, no window).</summary>
    public const string ReplayChildSwitch = "--replay-child";

    /// <summary>Takes the window's frames in place of the player's frame loop, once the first scene is
    /// registered and loading (the window benches' host, bench/WindowBench).</summary>
    public delegate void WindowLoop(WindowHost host, Runtime runtime, LaunchOptions options);

    public static int Run(string[] args) => Run(args, adjust: null, loop: null);

    /// <summary>The game as <see cref="Run(string[])"/> runs it, with the parsed options changed by
    /// <paramref name="adjust"/> and, in a window, <paramref name="loop"/> taking its frames.</summary>
    public static int Run(string[] args, Func<LaunchOptions, LaunchOptions>? adjust, WindowLoop? loop)
    {
        if (args.Length > 0 && args[0] == ReplayChildSwitch)
        {
            return ReplayChildProcess.Run(args[1..]);
        }
        // Before anything large is allocated (the pictures decoded beside the window's opening).
        MallocTuning.Apply();
        WindowsConsole.AttachToParent();
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.HelpText);
            return 0;
        }
        if (adjust is not null)
        {
            options = adjust(options);
        }
        // The game's class-level values are put back beside the window's opening (loading their
        // classes is 10–15 ms): no game code runs before the runtime, which waits for it.
        var reset = Task.Run(Game.ClassState.Reset);
        Directory.CreateDirectory(options.DataDir);
        OpenLog(options.DataDir);
        var assetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        var services = GameServices.Create(options);
        var backendComing = services.OfType<OnlineBackendService>().FirstOrDefault()?.Settings;
        void GameCodeMayRun()
        {
            reset.GetAwaiter().GetResult();
            // The player's run is kept on disk as it goes, to go on with after a quit, a crash or a kill.
            Game.Runs.RunJournal.Enabled = true;
            if (backendComing is not null)
            {
                OnlineStartup.BackendComing = backendComing;
            }
        }
        // The services start beside the window: its first frame shows the loading screen at once,
        // and the game's start-up goes on when the backend is there.
        var starting = Task.Run(() => GameServices.StartAsync(services, options, Log.Error));
        try
        {
            // The advert settings' JSON is read beside the window's opening too.
            var adSettings = Task.Run(AdSlotSettings.LoadForApp);
            return options.Headless ? RunHeadless(options, assetRoot, adSettings, GameCodeMayRun) : RunWindow(options, assetRoot, adSettings, loop, GameCodeMayRun);
        }
        catch (WindowUnavailableException e)
        {
            Log.Error(e.Message);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"The game stopped: {e}");
            return 1;
        }
        finally
        {
            // The window closed or the game quit: the run being played is on the disk to the last frame.
            Game.Runs.RunJournal.SaveNow();
            GameServices.StopAsync(starting.GetAwaiter().GetResult()).GetAwaiter().GetResult();
            Log.Info("Bye");
            Log.CloseFile();
        }
    }

    private static int RunWindow(LaunchOptions options, string assetRoot, Task<AdSlotSettings?> adSettings, WindowLoop? loop, Action gameCodeMayRun)
    {
        using var host = new WindowHost(options, assetRoot);
        var first = GameStart.FirstPicture(options);
        if (first is not null)
        {
            host.PrefetchFirst(first);
            host.Prefetch([first]);
        }
        host.Open();
        if (first is not null)
        {
            host.ShowAtOnce(first);
        }
        // The audio device after the first picture: the player sees the window a few ms sooner, and
        // nothing plays before the runtime exists.
        host.OpenAudio();
        gameCodeMayRun();
        using var runtime = new Runtime(host);
        StartScenes(options, adSettings);
        if (loop is not null)
        {
            loop(host, runtime, options);
        }
        else
        {
            host.Run(runtime, afterFrame: MenuReady.Watch());
        }
        return 0;
    }

    /// <summary>No window: a headless host steps 60 frames a second in real time, so the online
    /// start (answers that come from other threads) keeps the pace it has in a window; --fps 0
    /// steps as fast as it can.</summary>
    private static int RunHeadless(LaunchOptions options, string assetRoot, Task<AdSlotSettings?> adSettings, Action gameCodeMayRun)
    {
        gameCodeMayRun();
        using var host = new HeadlessHost(options.Width, options.Height, 1f / 60f, assetRoot, options.DataDir, seed: null)
        {
            ThrowOnErrors = false,
        };
        if (options.ScreenshotAfter != null)
        {
            Log.Warning("--screenshot-after takes no picture without a window");
        }
        StartScenes(options, adSettings);
        var frames = options.QuitAfter is { } seconds ? host.FramesFor(seconds) : int.MaxValue;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Step();
            if (options.Fps > 0)
            {
                var ahead = ((i + 1) * host.FixedDelta) - clock.Elapsed.TotalSeconds;
                if (ahead > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }
        Log.Info($"Headless run ended after {host.Runtime.Clock.FrameCount} frames");
        return 0;
    }

    private static void StartScenes(LaunchOptions options, Task<AdSlotSettings?> adSettings)
    {
        if (GameStart.RegisterScenes(options, adSettings) is { } first)
        {
            SceneManager.LoadScene(first);
        }
    }

    /// <summary>The log of this session goes to Logs/game.log in the data folder; the one before
    /// it is kept as game.previous.log, so the folder never grows.</summary>
    private static void OpenLog(string dataDir)
    {
        var folder = Path.Combine(dataDir, "Logs");
        Directory.CreateDirectory(folder);
        var current = Path.Combine(folder, "game.log");
        if (File.Exists(current))
        {
            File.Move(current, Path.Combine(folder, "game.previous.log"), overwrite: true);
        }
        Log.OpenFile(current);
        Log.Info($"Manaweave {Game.Platform.AppVersion.Current} starting, data in {dataDir}");
    }
}
