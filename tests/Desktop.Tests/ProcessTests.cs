/*
 * Starts the built game as a separate process and judges it from outside, by exit code, output,
 * log and data folder. Most tests go through GameProcess; the replay test starts the program
 * directly because it has to write to its standard input. The expected exit codes tell the endings
 * apart: 0 for a clean end, 1 for no display and 2 for a bad command line. Each test starts a
 * process of its own and shares no state with the others.
 */
using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>The built game started with no window.</summary>
public partial class ProcessTests
{
    [Fact]
    public void A_headless_run_keeps_real_time_so_the_online_start_finishes_and_ends_cleanly()
    {
        // Started before the process, so the measured time covers the game's whole life and the
        // frame limit below is never too tight.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var run = GameProcess.Start(["--headless"]);
        // The steps are awaited before the game is told to end; stopping earlier could cut the
        // online start short.
        foreach (var step in new[] { "SignedUp", "GameConfig stored", "Announcement shown" })
        {
            Assert.True(run.WaitForLog(step, GameProcess.WindowPatience), $"no \"{step}\"\n{run.Describe()}\n{run.ReadLog()}");
        }
        // SIGTERM ends the game as its window's close button does.
        run.Terminate();
        Assert.True(run.WaitForExit(GameProcess.WindowPatience), run.Describe());
        var seconds = clock.Elapsed.TotalSeconds;
        Assert.True(run.ExitCode == 0, run.Describe());
        // Read after the exit, because the line with the frame count is written as the run ends.
        var log = run.ReadLog();
        // Never ahead of real time: at most 60 frames a second since the process started.
        var frames = int.Parse(HeadlessFrames().Match(log).Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // A run of 10 seconds may hold at most 10 * 60 + 1 = 601 frames; the extra one allows for
        // a frame at time zero.
        Assert.InRange(frames, 1, (seconds * 60) + 1);
        // The answers of the in-process service arrive on other threads while the frames go by.
        Assert.Contains("SignedUp", log);
        Assert.Contains("GameConfig stored", log);
        Assert.Contains("Announcement shown", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.True(Directory.Exists(Path.Combine(run.DataDir, "Logs")), "the log goes to the data folder");
    }

    // A player's build has no service program: its embedded service replays runs with the game's own.
    [Fact]
    public async Task The_game_program_replays_a_job_piped_to_it_and_answers_in_one_line()
    {
        byte[] record;
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, new Game.Runs.RunTicket("piped", 77)))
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
        await Simulation.Api.RunVerifier.WriteReplayJobAsync(replay.StandardInput.BaseStream, new Simulation.Api.ReplayRequest(), record, default);
        // Marks the end of the input; a child reading to the end would otherwise wait while the
        // test waits for its answer.
        replay.StandardInput.Close();
        var answer = replay.StandardOutput.ReadToEnd();
        Assert.True(replay.WaitForExit(GameProcess.WindowPatience));
        Assert.Equal(0, replay.ExitCode);
        Assert.StartsWith("{\"verified\":true,", answer);
    }

    /// <summary>
    /// Group 1 is the frame count. If the line is missing the group is empty and int.Parse throws,
    /// which fails the test too.
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"Headless run ended after (\d+) frames")]
    private static partial System.Text.RegularExpressions.Regex HeadlessFrames();

    [Fact]
    public void Help_prints_every_option_and_starts_nothing()
    {
        using var run = GameProcess.Start(["--help"]);
        Assert.True(run.WaitForExit(GameProcess.WindowPatience), run.Describe());
        Assert.Equal(0, run.ExitCode);
        // The last entry is not an option but the macOS folder name, which the help text must
        // mention as well.
        foreach (var option in new[] { "--data-dir", "--headless", "--quit-after", "--backend-url", "--app-key", "Application Support" })
        {
            Assert.Contains(option, run.Stdout);
        }
        // The headless test finds this folder after a real start, so its absence shows that none
        // took place.
        Assert.False(Directory.Exists(Path.Combine(run.DataDir, "Logs")), "--help started the game");
    }

    [Fact]
    public void With_no_display_the_game_says_what_the_window_needs_and_stops()
    {
        // The empty value hides the display of a desktop on which the tests may be running.
        using var run = GameProcess.Start([], new Dictionary<string, string> { ["DISPLAY"] = "" });
        Assert.True(run.WaitForExit(GameProcess.WindowPatience), run.Describe());
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("The window could not open: there is no display", run.ReadLog());
        Assert.Contains("apt-get install libgl1 libgl1-mesa-dri libx11-6", run.ReadLog());
    }

    [Fact]
    public void A_bad_command_line_stops_with_the_usage_and_no_window()
    {
        // The option is known but its value is not a number, so the complaint must name the
        // option.
        using var run = GameProcess.Start(["--fps", "fast"]);
        Assert.True(run.WaitForExit(GameProcess.WindowPatience), run.Describe());
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--fps wants a whole number", run.Stderr);
        Assert.Contains("usage:", run.Stderr);
    }
}
