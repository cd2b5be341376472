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
        // The window opens on this thread first: the rest of the start goes on beside it.
        var beside = StartBeside.Begin(options);
        var assetRoot = Path.Combine(AppContext.BaseDirectory, "assets");
        try
        {
            return options.Headless ? RunHeadless(options, assetRoot, beside) : RunWindow(options, assetRoot, beside, loop);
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
            beside.Stop();
            Log.Info("Bye");
            Log.CloseFile();
        }
    }

    private static int RunWindow(LaunchOptions options, string assetRoot, StartBeside beside, WindowLoop? loop)
    {
        var first = GameStart.FirstPicture(options);
        // The host is made (its font and first picture set reading) beside the window's opening:
        // the window opens first thing on this thread.
        var making = HostMaker.Begin(options, assetRoot, first);
        // The GL libraries the last start's window loaded are loaded beside the opening too; after
        // the other threads have started (a thread started while they load waits for them).
        GlLibraries.PreloadBeside(options.DataDir);
        WindowHost.OpenedWindow window;
        try
        {
            window = WindowHost.OpenWindow(options);
        }
        catch
        {
            making.Take().Dispose();
            throw;
        }
        using var host = making.Take();
        host.TakeWindow(window);
        if (first is not null)
        {
            host.ShowAtOnce(first);
            // The whole picture (the game's own loading screen draws it) is read once the first is
            // up: while the window opens, its reading would share the cores with the opening.
            host.Prefetch([first]);
        }
        // What the first picture does not need comes after it: the window's icon, the text and the
        // frame painter, and the audio device (nothing plays before the runtime exists).
        host.FinishOpening();
        host.OpenAudio();
        GlLibraries.NoteLoaded(options.DataDir);
        beside.GameCodeMayRun();
        using var runtime = new Runtime(host);
        StartScenes(options, beside.AdSettings);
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
    private static int RunHeadless(LaunchOptions options, string assetRoot, StartBeside beside)
    {
        beside.GameCodeMayRun();
        using var host = new HeadlessHost(options.Width, options.Height, 1f / 60f, assetRoot, options.DataDir, seed: null)
        {
            ThrowOnErrors = false,
        };
        if (options.ScreenshotAfter != null)
        {
            Log.Warning("--screenshot-after takes no picture without a window");
        }
        StartScenes(options, beside.AdSettings);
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

    /// <summary>Makes the window's host on a thread of its own while the window opens.</summary>
    private sealed class HostMaker
    {
        private readonly Thread _thread;
        private WindowHost? _host;
        private System.Runtime.ExceptionServices.ExceptionDispatchInfo? _failed;

        private HostMaker(LaunchOptions options, string assetRoot, string? first)
        {
            _thread = new Thread(() =>
            {
                try
                {
                    var host = new WindowHost(options, assetRoot);
                    if (first is not null)
                    {
                        host.PrefetchFirst(first);
                    }
                    _host = host;
                }
                catch (Exception e)
                {
                    _failed = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
                }
            })
            { Name = "Window host", IsBackground = true };
        }

        public static HostMaker Begin(LaunchOptions options, string assetRoot, string? first)
        {
            var maker = new HostMaker(options, assetRoot, first);
            maker._thread.Start();
            return maker;
        }

        /// <summary>The host, once made (its failure thrown here).</summary>
        public WindowHost Take()
        {
            _thread.Join();
            _failed?.Throw();
            return _host!;
        }
    }
}
