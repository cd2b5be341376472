/*
 * Pins down the command line that LaunchOptions.Parse accepts: its defaults, its flags and the
 * errors for bad input. The choice of data folder is tested apart, through DataDirFor, which takes
 * the platform, the environment lookup and the home folder as arguments, so the rules of all three
 * systems can be checked on any machine.
 */
using System.Runtime.InteropServices;
using Manaweave.Desktop.App;

namespace Manaweave.Desktop.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Defaults_run_the_window_at_60_fps_in_the_players_data_folder()
    {
        var o = LaunchOptions.Parse([]);
        Assert.False(o.Headless);
        // Msaa has three states: null when no flag was given, false after --no-msaa and true after
        // --msaa.
        Assert.Null(o.Msaa);
        Assert.Equal(60, o.Fps);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        // Only the end is compared, because the folders before it depend on the machine and user
        // running the test.
        Assert.EndsWith("Manaweave", o.DataDir);
        Assert.Null(o.ScreenshotAfter);
    }

    [Fact]
    public void Every_flag_is_read()
    {
        // --screenshot-after takes two values, the time and then the path. A frame rate of 0 is
        // valid, while -1 is refused below.
        var o = LaunchOptions.Parse(["--headless", "--fps", "0", "--no-msaa", "--data-dir", "/tmp/x", "--scene", "1", "--size", "960x600",
            "--screenshot-after", "1.5", "/tmp/s.png", "--quit-after-screenshot", "--quit-after", "4",
            "--placed-before", "99", "--hold-backend", "40"]);
        Assert.True(o.Headless);
        Assert.Equal(0, o.Fps);
        Assert.False(o.Msaa);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(1, o.Scene);
        Assert.Equal((960, 600), (o.Width, o.Height));
        Assert.Equal(1.5f, o.ScreenshotAfter);
        Assert.Equal("/tmp/s.png", o.ScreenshotPath);
        Assert.True(o.QuitAfterScreenshot);
        Assert.Equal(4f, o.QuitAfter);
        Assert.Equal(99, o.PlacedBefore);
        Assert.Equal(40f, o.HoldBackend);
        Assert.True(LaunchOptions.Parse(["--msaa"]).Msaa);
    }

    /// <summary>
    /// The flag under test comes first in each row, since the message must contain args[0]. The
    /// rows cover missing, malformed and out-of-range values and unknown flags; 100 for
    /// --placed-before is just past the 99 accepted above.
    /// </summary>
    [Theory]
    [InlineData("--fps")]
    [InlineData("--fps", "-1")]
    [InlineData("--fps", "sixty")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "10x10")]
    [InlineData("--screenshot-after", "1")]
    [InlineData("--screenshot-after", "NaN", "/tmp/s.png")]
    [InlineData("--data-dir", " ")]
    [InlineData("--placed-before", "100")]
    [InlineData("--windowed")]
    [InlineData("--bench-frames", "300")]
    public void Bad_command_lines_are_refused_with_the_flag_named(params string[] args)
    {
        var e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        Assert.Contains(args[0], e.Message);
    }

    /// <summary>
    /// XDG_DATA_HOME counts only on Linux and only as an absolute path; a relative one falls back
    /// to .local/share under the home folder. Windows uses APPDATA, or AppData/Roaming under the
    /// home folder when that is unset.
    /// </summary>
    public static TheoryData<string, string?, string?, string> DataFolders => new()
    {
        { "linux", null, null, "/home/p/.local/share/Manaweave" },
        { "linux", "/xdg", null, "/xdg/Manaweave" },
        { "linux", "relative/xdg", null, "/home/p/.local/share/Manaweave" },
        { "windows", null, "/users/p/AppData/Roaming", "/users/p/AppData/Roaming/Manaweave" },
        { "windows", "/xdg", null, "/home/p/AppData/Roaming/Manaweave" },
        { "macos", "/xdg", null, "/home/p/Library/Application Support/Manaweave" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_data_folder_follows_each_systems_habit(string system, string? xdg, string? appData, string expected)
    {
        var platform = system switch { "windows" => OSPlatform.Windows, "macos" => OSPlatform.OSX, _ => OSPlatform.Linux };
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };
        var home = system == "windows" && appData is not null ? "/users/p" : "/home/p";
        // The lookup reads this dictionary and gives null for other names, so the real environment
        // cannot change the result.
        Assert.Equal(expected, LaunchOptions.DataDirFor(platform, k => environment.GetValueOrDefault(k), home));
    }
}
