using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>The built game started with no window.</summary>
public class ProcessTests
{
    [Fact]
    public void A_headless_run_steps_the_game_and_ends_cleanly()
    {
        using var run = GameProcess.Start(["--headless", "--quit-after", "1"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Describe());
        Assert.True(run.ExitCode == 0, run.Describe());
        var log = run.ReadLog();
        Assert.Contains("Headless run ended after 60 frames", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "Logs")), "the log goes to the data folder");
    }

    [Fact]
    public void A_bad_command_line_stops_with_the_usage_and_no_window()
    {
        using var run = GameProcess.Start(["--fps", "fast"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Describe());
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--fps wants a whole number", run.Stderr);
        Assert.Contains("usage:", run.Stderr);
    }
}
