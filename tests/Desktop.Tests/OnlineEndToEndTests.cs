using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// The whole online side in the real window, with the backend the game starts in its own process:
/// the first start (sign-up, announcement), a display name, a Hard run that ends and is submitted,
/// its record replayed in another process, and the leaderboard panel with the player's row. Real
/// pointer events throughout; the run opens with 99 placements counted (--placed-before, the
/// launch option for test drivers), so one real placement ends it, and the service refuses it.
/// </summary>
public partial class OnlineEndToEndTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The camera shows 12.5 world units of height, centred on the origin.
    private const float PIXELS_PER_UNIT = 720f / 12.5f;

    [WindowFact]
    public void First_start_to_a_submitted_Hard_run_on_the_leaderboard()
    {
        // Twice a second the window also draws its frame whole and compares it with the picture it
        // kept and drew in parts: through a whole session, the two must never differ.
        using var run = GameProcess.Start(["--placed-before", "99", "--picture-check", "0.5"], prepareData:
            // The player has seen the tutorial before, so the difficulty menu asks nothing first.
            data => File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Played": 1 }"""));
        var window = X11.WaitForWindow(run, Patience);
        Assert.True(run.WaitForLog("SignedUp", Patience), "no sign-up\n" + run.Describe());
        Assert.True(run.WaitForLog("GameConfig stored", Patience), run.Describe());
        Assert.True(run.WaitForLog("Announcement shown", Patience), run.Describe());
        Thread.Sleep(300);
        Shot(run, window, "announcement");
        Until(run, () => Click(window, 640, 472), "Message closed");

        Click(window, 640, 592);
        Thread.Sleep(300);
        Click(window, 640, 431);
        X11.Type("Mage42");
        Until(run, () => Click(window, 545, 555), "Display name accepted");
        Shot(run, window, "settings");
        Click(window, 735, 555);

        // A press at a new point each time: xdotool waits for ever for a move to where the pointer is.
        var nudge = 0;
        Until(run, () =>
        {
            Click(window, 640 + nudge++, 352);
            Click(window, 860 + nudge++, 327);
            Click(window, 860 + nudge++, 327);
        }, "Scene 1 (BoardScene) opened");
        Until(run, () =>
        {
            Click(window, 819 + nudge++, 668);
            Thread.Sleep(400);
            Click(window, 330 + nudge++, 398);
        }, "A new gem rests on the table at");
        var gem = GemOnTable(run);
        var cell = new Vector2(640 + (-3.2f * PIXELS_PER_UNIT), 360 + (0.35f * PIXELS_PER_UNIT));
        Until(run, () => X11.Drag(X11.FromReference(window, gem), X11.FromReference(window, cell + new Vector2(nudge++, 0)), 10), "Run recorded: ");
        // The service refuses the run for the leaderboards (it opened with 99 placements counted by
        // the test driver): the boards keep the sign-up's zeros and the player's row says so.
        Assert.True(run.WaitForLog("Run refused: ", Patience), "the run was not submitted\n" + run.ReadLog());
        Assert.Contains("a test driver's run", run.ReadLog());

        Thread.Sleep(300);
        Shot(run, window, "run-end");

        // The record kept in the player's data folder replays, in another process, to the values
        // the window's run showed at its end panel.
        var shown = RecordedValues().Match(run.ReadLog()).Groups[1].Value;
        var replay = ReplayInAnotherProcess(Path.Combine(run.DataDir, "Runs", "last-run.mwrr"));
        Assert.Equal("verified: " + shown, replay.Split(" (")[0]);

        Until(run, () => Click(window, 820 + nudge++, 472), "Scene 0 (MenuScene) opened", occurrence: 2);
        Until(run, () => Click(window, 640 + nudge++, 512), "Leaderboard HighestPerConjure:");
        Until(run, () => Click(window, 640 + nudge++, 111), "Leaderboard HighestTotalMana:");
        Thread.Sleep(300);
        Shot(run, window, "leaderboard");

        var log = run.ReadLog();
        Assert.Contains("Leaderboard HighestPerConjure: 1 rows, the player at place 1 with 0, the latest run rejected", log);
        Assert.Contains("Leaderboard HighestTotalMana: 1 rows, the player at place 1 with 0, the latest run rejected", log);
        Assert.DoesNotContain("[Error]", log);
        Assert.True(run.LogCount("Picture check") >= 8, "too few picture checks\n" + log);
        Assert.DoesNotMatch(@"Picture check \(\w+\): [1-9]", log);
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
        Assert.True(replay.WaitForExit(60_000), "the replay did not end");
        return output.Trim();
    }

    private static void Click(string window, float x, float y)
    {
        X11.Click(X11.FromReference(window, new Vector2(x, y)));
        Thread.Sleep(150);
    }

    // A busy frame can miss a short press: the action is repeated until the log shows its effect.
    private static void Until(GameProcess run, Action act, string logged, int occurrence = 1)
    {
        for (var attempt = 0; attempt < 6; attempt++)
        {
            act();
            for (var wait = 0; wait < 20; wait++)
            {
                if (run.LogCount(logged) >= occurrence)
                {
                    return;
                }

                Thread.Sleep(100);
            }
        }

        Assert.Fail($"\"{logged}\" never came\n{run.ReadLog()}");
    }

    // Where the picked gem landed on the working table, from the game's log, in reference pixels.
    private static Vector2 GemOnTable(GameProcess run)
    {
        var match = GemPosition().Match(run.ReadLog());
        var x = float.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        var y = float.Parse(match.Groups[2].Value, CultureInfo.InvariantCulture);
        return new Vector2(640 + (x * PIXELS_PER_UNIT), 360 - (y * PIXELS_PER_UNIT));
    }

    // Screens go to the scratch folder, and to MANAWEAVE_SHOTS when it names a folder to keep them in.
    private static void Shot(GameProcess run, string window, string name)
    {
        var path = Path.Combine(run.Scratch, name + ".png");
        X11.Screenshot(window, path);
        if (Environment.GetEnvironmentVariable("MANAWEAVE_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(path, Path.Combine(keep, name + ".png"), overwrite: true);
        }
    }

    [GeneratedRegex(@"A new gem rests on the table at \((-?[\d.]+), (-?[\d.]+)\)")]
    private static partial Regex GemPosition();

    [GeneratedRegex(@"Run recorded: .*, values (.+)")]
    private static partial Regex RecordedValues();
}
