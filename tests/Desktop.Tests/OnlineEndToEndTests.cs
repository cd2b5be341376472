using System.Text.RegularExpressions;
using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// The whole online side in the real window, with the backend the game starts in its own process:
/// the first start (sign-up, announcement), a display name, a Hard run that ends and is submitted,
/// its record replayed in another process, and the leaderboard panel with the player's row. Real
/// pointer events throughout; the run opens with 99 placements counted (--placed-before, the
/// launch option for test drivers), so one real placement ends it; a test driver's run could never
/// count, so it asks for no ticket and is not sent.
/// </summary>
public partial class OnlineEndToEndTests
{
    [WindowFact]
    public void First_start_to_a_submitted_Hard_run_on_the_leaderboard()
    {
        // Twice a second the window also draws its frame whole and compares it with the picture it
        // kept and drew in parts: through a whole session, the two must never differ.
        using var run = GameProcess.Start(["--placed-before", "99", "--picture-check", "0.5", "--report-controls"], prepareData:
            // The player has seen the tutorial before, so the difficulty menu asks nothing first.
            data => File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Played": 1 }"""));
        var window = GameWindow.Of(run);
        var patience = GameProcess.WindowPatience;
        Assert.True(run.WaitForLog("SignedUp", patience), "no sign-up\n" + run.Describe());
        Assert.True(run.WaitForLog("GameConfig stored", patience), run.Describe());
        Assert.True(run.WaitForLog("Announcement shown", patience), run.Describe());
        window.Button("知道了");
        window.Screenshot("announcement");
        window.Press("知道了");
        Assert.True(run.WaitForLog("Message closed", patience), run.ReadLog());

        window.Press("设置");
        var field = window.WaitUntil(s => s.Controls.Any(c => c.Kind == "TextField"), "the name field")
            .Controls.Last(c => c.Kind == "TextField");
        window.Click(field.Centre);
        window.Type("Mage42");
        window.WaitUntil(s => s.Controls.Any(c => c.Kind == "TextField" && c.Text == "Mage42"), "the typed name");
        window.Press("确定");
        Assert.True(run.WaitForLog("Display name accepted", patience), run.ReadLog());
        window.Screenshot("settings");
        window.Press("关闭");

        // The first press on a difficulty describes it, the second starts the run.
        window.Press("开始游戏");
        window.Press("困难");
        window.Press("困难");
        window.WaitForScene("BoardScene");
        window.Press("CondenseButton");
        window.Press("Reward0");
        Assert.True(run.WaitForLog("A new gem rests on the table at", patience), run.ReadLog());

        // The new gem lies on the working table; one placement on a cell ends the run.
        var board = window.WaitUntil(s => NewGem(s) is not null, "the new gem on the working table");
        var cell = board.Objects.First(o => o.Name == "Cell");
        window.Drag(NewGem(board)!.Centre, cell.Centre, 10);
        Assert.True(run.WaitForLog("Run recorded: ", patience), "the run did not end\n" + run.ReadLog());
        // A test driver's run (it opened with 99 placements counted) asks for no ticket and is not
        // sent: the boards keep the sign-up's zeros.
        Assert.DoesNotContain("Run ticket", run.ReadLog());
        Assert.DoesNotContain("Run submitted", run.ReadLog());
        window.Button("返回主菜单");
        window.Screenshot("run-end");

        // The record kept in the player's data folder replays, in another process, to the values
        // the window's run showed at its end panel.
        var shown = RecordedValues().Match(run.ReadLog()).Groups[1].Value;
        var replay = ReplayInAnotherProcess(Path.Combine(run.DataDir, "Runs", "last-run.mwrr"));
        Assert.Equal("verified: " + shown, replay.Split(" (")[0]);

        // Beside the end panel, the run against the player's bests; "观看本局" plays it back, its
        // bar across the foot of the window and every control of the run's picture above it.
        Assert.True(run.WaitForLog("Run summary shown: 困难", patience), run.ReadLog());
        window.Press("观看本局");
        var watching = window.WaitUntil(s => s.Controls.Any(c => c.Name == "StepPlacement"), "the watcher's bar");
        var bar = watching.Controls.First(c => c.Name == "PlaybackBar");
        Assert.Equal(watching.Height, bar.Y + bar.H, 1f);
        string[] barParts = ["PlaybackBar", "Edge", "Row", "Watching", "PlayPause", "PlayPauseCaption", "StepPlacement", "StepPlacementCaption", "Time", "Progress", "Back", "BackCaption"];
        Assert.All(watching.Controls.Where(c => !barParts.Contains(c.Name) && !c.Name.StartsWith("Speed", StringComparison.Ordinal)),
            c => Assert.True(c.Y + c.H <= bar.Y + 0.5f, $"{c} reaches under the bar at {bar.Y}"));
        window.Screenshot("watching");
        window.Press("下一步");
        window.WaitUntil(s => s.Controls.Any(c => c.Name == "Time" && c.Text!.StartsWith("已结束", StringComparison.Ordinal)), "the watched run's end");
        window.Press("返回");
        window.WaitForScene("MenuScene");
        window.Press("排行榜");
        Assert.True(run.WaitForLog("Leaderboard HighestPerConjure:", patience), run.ReadLog());
        window.Press("Total");
        Assert.True(run.WaitForLog("Leaderboard HighestTotalMana:", patience), run.ReadLog());
        window.WaitUntil(s => s.ShowsPart("Mage42"), "the player's row");
        window.Screenshot("leaderboard");

        // A picture check every half second: a whole session sees at least eight of them.
        Assert.True(run.WaitForLog("Picture check", 8, patience), "too few picture checks\n" + run.ReadLog());
        var log = run.ReadLog();
        Assert.Contains("Leaderboard HighestPerConjure: 1 rows, the player at place 1 with 0, 0 to watch", log);
        Assert.Contains("Leaderboard HighestTotalMana: 1 rows, the player at place 1 with 0, 0 to watch", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.False(System.Text.RegularExpressions.Regex.IsMatch(log, @"Picture check \(\w+\): [1-9]"),
            "the kept picture differed from a whole frame:\n" + string.Join("\n", log.Split('\n').Where(l => l.Contains("Picture check", StringComparison.Ordinal) || l.Contains("Window size", StringComparison.Ordinal))));
    }

    // The gem that lies on the working table: a pointer-catching object inside the table's rectangle.
    private static ShownObject? NewGem(ScreenReport screen)
    {
        var table = screen.Objects.FirstOrDefault(o => o.Name == "WorkingTable");
        return table is null ? null : screen.Objects.FirstOrDefault(o => o.Name is not ("WorkingTable" or "Cell" or "TrashCan")
            && o.Centre.X > table.X && o.Centre.X < table.X + table.W && o.Centre.Y > table.Y && o.Centre.Y < table.Y + table.H);
    }

    private static string ReplayInAnotherProcess(string record)
    {
        var start = new System.Diagnostics.ProcessStartInfo(Path.Combine(GameProcess.GameDirectory, "Manaweave.Server"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "replay", "--any-run", record })
        {
            start.ArgumentList.Add(a);
        }
        using var replay = System.Diagnostics.Process.Start(start)!;
        var output = replay.StandardOutput.ReadToEnd();
        Assert.True(replay.WaitForExit(GameProcess.WindowPatience), "the replay did not end");
        return output.Trim();
    }

    [GeneratedRegex(@"Run recorded: .*, values (.+)")]
    private static partial Regex RecordedValues();
}
