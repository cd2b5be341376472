using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Manaweave.Desktop.Tests.Support;

namespace Manaweave.Desktop.Tests;

/// <summary>
/// The whole online side in the real window, with the backend the game starts in its own process:
/// the first start (sign-up, announcement), a display name, a Hard run that ends and is submitted,
/// and the leaderboard panel with the player's row. Real pointer events throughout; the run is
/// shortened to one placement through the game's test setting.
/// </summary>
public partial class OnlineEndToEndTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // The camera shows 12.5 world units of height, centred on the origin.
    private const float PIXELS_PER_UNIT = 720f / 12.5f;

    [WindowFact]
    public void First_start_to_a_submitted_Hard_run_on_the_leaderboard()
    {
        using var run = GameProcess.Start([], new Dictionary<string, string> { ["MANAWEAVE_TEST_RUN_LENGTH"] = "1" },
            // The player has seen the tutorial before, so the difficulty menu asks nothing first.
            data => File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "Played": 1 }"""));
        var window = X11.WaitForWindow(run, Patience);
        Assert.True(run.WaitForLog("SignedUp", Patience), "no sign-up\n" + run.Describe());
        Assert.True(run.WaitForLog("GameConfig stored", Patience), run.Describe());
        Assert.True(run.WaitForLog("Announcement shown", Patience), run.Describe());
        Thread.Sleep(500);
        Shot(run, window, "announcement");
        Click(window, 640, 472);

        Click(window, 640, 592);
        Click(window, 640, 366);
        X11.Type("Mage42");
        Click(window, 545, 490);
        Shot(run, window, "settings");
        Click(window, 735, 490);

        Click(window, 640, 352);
        Click(window, 880, 347);
        // A second press a pixel aside: xdotool waits forever for a move to where the pointer is.
        Click(window, 881, 347);
        Thread.Sleep(2000);
        Click(window, 819, 668);
        Thread.Sleep(500);
        Click(window, 330, 398);
        var gem = WaitForGem(run);
        var cell = new Vector2(640 + (-3.2f * PIXELS_PER_UNIT), 360 + (0.35f * PIXELS_PER_UNIT));
        X11.Drag(X11.FromReference(window, gem), X11.FromReference(window, cell), 10);
        foreach (var board in new[] { "HighestPerConjure", "HighestTotalMana", "HighestImpurity" })
            Assert.True(run.WaitForLog("Record uploaded: " + board, Patience), "no upload to " + board + "\n" + run.ReadLog());
        Thread.Sleep(500);
        Shot(run, window, "run-end");
        Click(window, 820, 472);

        Thread.Sleep(1500);
        Click(window, 640, 512);
        Assert.True(run.WaitForLog("Leaderboard HighestPerConjure:", Patience), run.ReadLog());
        Click(window, 640, 111);
        Assert.True(run.WaitForLog("Leaderboard HighestTotalMana:", Patience), run.ReadLog());
        Thread.Sleep(500);
        Shot(run, window, "leaderboard");

        var log = run.ReadLog();
        Assert.Matches(@"Leaderboard HighestPerConjure: 1 rows, the player at place 1 with \d+", log);
        var mana = Regex.Match(log, @"Record uploaded: HighestTotalMana = ([\d.]+)").Groups[1].Value;
        Assert.True(double.Parse(mana, CultureInfo.InvariantCulture) > 0, "the run's stored mana was " + mana);
        Assert.Contains($"Leaderboard HighestTotalMana: 1 rows, the player at place 1 with {double.Parse(mana, CultureInfo.InvariantCulture):F0}", log);
        Assert.DoesNotContain("[Error]", log);
    }

    private static void Click(string window, float x, float y)
    {
        X11.Click(X11.FromReference(window, new Vector2(x, y)));
        Thread.Sleep(250);
    }

    // Where the picked gem landed on the working table, from the game's log, in reference pixels.
    private static Vector2 WaitForGem(GameProcess run)
    {
        Assert.True(run.WaitForLog("A new gem rests on the table at", Patience), run.ReadLog());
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
}
