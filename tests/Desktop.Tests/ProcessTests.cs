using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>The built game started with no window.</summary>
public class ProcessTests
{
    [Fact]
    public void A_headless_run_keeps_real_time_so_the_online_start_finishes_and_ends_cleanly()
    {
        using var run = GameProcess.Start(["--headless", "--quit-after", "5"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Describe());
        Assert.True(run.ExitCode == 0, run.Describe());
        var log = run.ReadLog();
        Assert.Contains("Headless run ended after 300 frames", log);
        // The answers of the in-process service arrive on other threads while the frames go by.
        Assert.Contains("SignedUp", log);
        Assert.Contains("GameConfig stored", log);
        Assert.Contains("Announcement shown", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "Logs")), "the log goes to the data folder");
    }

    // A player's build has no service program: its embedded service replays runs with the game's own.
    [Fact]
    public void The_game_program_replays_a_record_piped_to_it_and_answers_in_one_line()
    {
        byte[] record;
        using (var run = new Simulation.Tests.Support.ScriptedRun(Simulation.Tests.Support.ScriptedRun.FastConfig, new Game.Runs.RunTicket("piped", 77)))
        {
            record = run.PlayToEnd();
        }
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(GameProcess.GameDirectory, "Manaweave"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
        };
        start.ArgumentList.Add("--replay-child");
        using var replay = System.Diagnostics.Process.Start(start)!;
        replay.StandardInput.BaseStream.Write(record);
        replay.StandardInput.Close();
        var answer = replay.StandardOutput.ReadToEnd();
        Assert.True(replay.WaitForExit(60_000));
        Assert.Equal(0, replay.ExitCode);
        Assert.StartsWith("{\"verified\":true,", answer);
    }

    [Fact]
    public void Help_prints_every_option_and_starts_nothing()
    {
        using var run = GameProcess.Start(["--help"]);
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Describe());
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--headless", "--quit-after", "--backend-url", "--app-key", "Application Support" })
        {
            Assert.Contains(option, run.Stdout);
        }
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "Logs")), "--help started the game");
    }

    [Fact]
    public void With_no_display_the_game_says_what_the_window_needs_and_stops()
    {
        using var run = GameProcess.Start(["--quit-after", "5"], new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.WaitForExit(TimeSpan.FromSeconds(60)), run.Describe());
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The window could not open: there is no display", run.ReadLog());
        Assert.Contains("apt-get install libgl1 libgl1-mesa-dri libx11-6", run.ReadLog());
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
