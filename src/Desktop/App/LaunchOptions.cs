using System.Globalization;
using System.Runtime.InteropServices;
using Manaweave.Game.Rewards;

namespace Manaweave.Desktop.App;

/// <summary>The game's command line.</summary>
public sealed record LaunchOptions
{
    public const string Usage =
        "usage: Manaweave [--help] [--headless] [--fps N] [--msaa|--no-msaa] [--data-dir PATH] [--scene N] [--size WxH]\n" +
        "                 [--screenshot-after SECONDS PATH] [--quit-after-screenshot]\n" +
        "                 [--quit-after SECONDS]\n" +
        "                 [--backend-url URL] [--app-id ID] [--app-key KEY] [--backend-timeout SECONDS]\n" +
        "                 [--placed-before N] [--hold-backend SECONDS] [--full-board] [--picture-check SECONDS] [--report-controls]";

    /// <summary>What --help prints.</summary>
    public const string HelpText = Usage + """


        Manaweave (魔晶法阵), the gem board game. With no option it opens its window and, with no backend
        configured, starts its own service on this machine.

          --data-dir PATH               the player's data folder (save, settings, Logs/game.log); by default
                                        $XDG_DATA_HOME/Manaweave or ~/.local/share/Manaweave on Linux,
                                        %APPDATA%\Manaweave on Windows, ~/Library/Application Support/Manaweave on macOS
          --size WxH                    the window's first size (default 1280x720)
          --fps N                       frame cap (default 60 with vsync; 0 lifts both)
          --msaa, --no-msaa             4x multisampling on or off (by default on, but off where OpenGL
                                        draws on the processor, such as Mesa's llvmpipe)
          --scene N                     open scene N (0 menu, 1 board, 2 tutorial) instead of the first one
          --screenshot-after S PATH     save the window as PNG once S seconds have passed
          --quit-after-screenshot       end after that screenshot
          --quit-after S                end after S seconds
          --headless                    no window and no sound: the game steps 60 frames a second in real time
                                        (a smoke run; with --fps 0 as fast as it can)
          --backend-url URL             the backend service (https, or http on this machine only)
          --app-id ID, --app-key KEY    the application id and key that service expects
          --backend-timeout S           seconds a backend request may take (default 10)
        The backend settings can also come from backend.json beside the game or from MANAWEAVE_BACKEND_URL,
        MANAWEAVE_APP_ID, MANAWEAVE_APP_KEY and MANAWEAVE_BACKEND_TIMEOUT.

        For test drivers only:
          --placed-before N             every run opens as if N gems (0 to 99) had been placed already
          --hold-backend SECONDS        the game's own service waits this long before it starts
          --full-board                  every run opens with a grown gem on each cell
          --picture-check S             every S seconds, log whether the picture the window kept and
                                        drew in parts equals the same frame drawn whole
          --report-controls             answer each line on standard input, after the next frame, with a line
                                        "controls LINE {json}" on standard output: the scene, the screen
                                        controls and pointer-catching objects drawn with their rectangles in
                                        window pixels, and the presses and keys the game has received
        """;

    /// <summary>--help: the help text is printed and nothing else runs.</summary>
    public bool Help { get; init; }

    /// <summary>Runs the game with no window (a headless host stepping at 60 frames a second).</summary>
    public bool Headless { get; init; }

    /// <summary>Frame-rate cap; 0 lifts it (and vsync) for measuring.</summary>
    public int Fps { get; init; } = 60;

    /// <summary>4x multisampling of the window (smooth rounded edges): null leaves it to the renderer
    /// (on with a GPU, off where GL draws on the processor, which multisampling slows a lot).</summary>
    public bool? Msaa { get; init; }

    public string DataDir { get; init; } = DefaultDataDir();

    /// <summary>Build index of the first scene; null starts the game's own first scene.</summary>
    public int? Scene { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public float? ScreenshotAfter { get; init; }

    public string? ScreenshotPath { get; init; }

    public bool QuitAfterScreenshot { get; init; }

    public float? QuitAfter { get; init; }

    /// <summary>
    /// For test drivers only: every run opens as if this many gems had been placed, so that a driver
    /// reaches the end of a run with a few real placements. The rules are untouched: a run still
    /// ends at the hundredth placement.
    /// </summary>
    public int? PlacedBefore { get; init; }

    /// <summary>For test drivers only: the game's own service waits this many seconds before it
    /// starts (saying so as progress), as a slow machine would make it, to see the start wait for it.</summary>
    public float? HoldBackend { get; init; }

    /// <summary>For test drivers only: every run opens with a grown gem on each of the 25 cells, to
    /// look at a full board (flying numbers, labels) without playing one up.</summary>
    public bool FullBoard { get; init; }

    /// <summary>For test drivers only: every this many seconds one frame is drawn both ways (over
    /// the picture kept, and whole) and the pixels that differ are logged.</summary>
    public float? PictureCheckEvery { get; init; }

    /// <summary>For test drivers only: the window answers requests on standard input with what it
    /// shows and the input it has taken (<see cref="Window.ControlReport"/>).</summary>
    public bool ReportControls { get; init; }

    /// <summary>The backend flags as given ("--backend-url", URL, …), read by the game's backend settings.</summary>
    public IReadOnlyList<string> BackendArguments { get; init; } = [];

    /// <summary>Where each system keeps an application's own data: XDG on Linux (and other Unixes),
    /// the roaming application data on Windows, Application Support on macOS.</summary>
    public static string DefaultDataDir() => DataDirFor(
        OperatingSystem.IsWindows() ? OSPlatform.Windows : OperatingSystem.IsMacOS() ? OSPlatform.OSX : OSPlatform.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static string DataDirFor(OSPlatform system, Func<string, string?> environment, string home)
    {
        if (system == OSPlatform.Windows)
        {
            var appData = environment("APPDATA");
            return Path.Combine(string.IsNullOrEmpty(appData) ? Path.Combine(home, "AppData", "Roaming") : appData, "Manaweave");
        }
        if (system == OSPlatform.OSX)
        {
            return Path.Combine(home, "Library", "Application Support", "Manaweave");
        }
        // The XDG rule: a relative XDG_DATA_HOME is ignored.
        var xdg = environment("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Manaweave");
    }

    /// <exception cref="ArgumentException">An unknown flag or a bad value; the message says which.</exception>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var flag = args[i];
            string Next()
            {
                if (i + 1 >= args.Count)
                {
                    throw new ArgumentException($"{flag} needs a value");
                }
                return args[++i];
            }
            o = flag switch
            {
                "--help" or "-h" or "-?" => o with { Help = true },
                "--headless" => o with { Headless = true },
                "--fps" => o with { Fps = Int(flag, Next(), 0, 10_000) },
                "--no-msaa" => o with { Msaa = false },
                "--msaa" => o with { Msaa = true },
                "--data-dir" => o with { DataDir = Path.GetFullPath(NonEmpty(flag, Next())) },
                "--scene" => o with { Scene = Int(flag, Next(), 0, 1000) },
                "--size" => WithSize(o, Next()),
                "--screenshot-after" => o with { ScreenshotAfter = Seconds(flag, Next()), ScreenshotPath = Path.GetFullPath(NonEmpty(flag, Next())) },
                "--quit-after-screenshot" => o with { QuitAfterScreenshot = true },
                "--quit-after" => o with { QuitAfter = Seconds(flag, Next()) },
                "--placed-before" => o with { PlacedBefore = Int(flag, Next(), 0, Counter.RUN_LENGTH - 1) },
                "--hold-backend" => o with { HoldBackend = Seconds(flag, Next()) },
                "--full-board" => o with { FullBoard = true },
                "--picture-check" => o with { PictureCheckEvery = Seconds(flag, Next()) },
                "--report-controls" => o with { ReportControls = true },
                "--backend-url" or "--app-id" or "--app-key" or "--backend-timeout" =>
                    o with { BackendArguments = [.. o.BackendArguments, flag, Next()] },
                _ => throw new ArgumentException($"unknown option {flag}"),
            };
        }
        return o;
    }

    private static LaunchOptions WithSize(LaunchOptions o, string value)
    {
        var parts = value.Split('x', 'X');
        if (parts.Length != 2)
        {
            throw new ArgumentException($"--size wants WIDTHxHEIGHT, not {value}");
        }
        return o with { Width = Int("--size", parts[0], 320, 8192), Height = Int("--size", parts[1], 240, 8192) };
    }

    private static int Int(string flag, string value, int min, int max)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            throw new ArgumentException($"{flag} wants a whole number from {min} to {max}, not {value}");
        }
        return n;
    }

    private static float Seconds(string flag, string value)
    {
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !float.IsFinite(s) || s < 0)
        {
            throw new ArgumentException($"{flag} wants seconds (0 or more), not {value}");
        }
        return s;
    }

    private static string NonEmpty(string flag, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new ArgumentException($"{flag} wants a path") : value;
}
