/*
 * Plays through the daily challenge offline, from the menu's panel to the end page and the
 * history. Expected texts come from ChallengeCalendar for the current day, because the tier
 * changes with the day and fixed texts would hold only on some of them. A separate theory checks
 * how the remaining time is written.
 */
using Manaweave.Contracts.Challenges;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Menus;

/// <summary>"每日挑战" without the service: a practice of the computer's day, on that day's tier, that says it counts for nothing.</summary>
public sealed class ChallengePanelTests
{
    private static string Text(string name) => MenuRun.Control<Label>(name).Text;

    [Fact]
    public void Offline_the_challenge_is_a_practice_of_the_days_tier_and_ends_in_the_history_as_the_days_challenge()
    {
        using var menu = new MenuRun();
        var day = ChallengeCalendar.DayOf(DateTimeOffset.UtcNow);
        var tier = Enum.Parse<Tier>(ChallengeCalendar.TierOf(day));
        menu.Press("Challenge");
        menu.Host.Step(3);

        Assert.True(MenuRun.Shown(ChallengePanelBuilder.NAME));
        Assert.Equal(TierNames.Day(ChallengeCalendar.Format(day)) + " (离线)", Text("ChallengeDay"));
        Assert.Equal("难度: " + TierNames.Of(tier), Text("ChallengeTier"));
        Assert.Equal(DifficultySets.Get(tier).ToString(), Text("ChallengeRules"));
        Assert.Equal(ChallengePanel.RULES_OFFLINE, Text("ChallengeNote"));
        Assert.Equal("", Text("ChallengeTimeLeft"));
        Assert.Equal(ChallengePanel.PRACTICE, MenuRun.Control<Button>("PlayChallenge").Caption!.Text);
        Assert.False(MenuRun.Control<Button>("ChallengeBoard").Interactable);

        menu.Press("PlayChallenge");
        // Waits for both the board scene and its run, up to 600 frames, since the lines below read
        // RunSession.Current at once.
        Assert.True(menu.Host.StepUntil(() => SceneManager.CurrentIndex == GameScenes.BOARD && RunSession.Current is not null, 600));
        Assert.Equal(ChallengeCalendar.Format(day), RunSession.ChallengeDay);
        Assert.Equal((tier, false), (RunSession.Current!.Tier, RunSession.Current.HasTicket));
        Assert.False(RunSession.Current.Counted);

        menu.Host.Step();
        // Conditional because the tier, and with it the notice, depends on the day on which the
        // test runs.
        if (MenuRun.Shown("Middle"))
        {
            // A Hard day's practice opens with the notice that it does not count.
            menu.Press("Middle");
            menu.Host.Step();
        }
        // Moves the counter through the whole length of a run, which ends it without any
        // conjuring.
        for (var i = 0; i < Counter.RUN_LENGTH; i++)
        {
            Counter.Increase();
        }
        menu.Host.Step();
        Assert.StartsWith(RunSummary.CHALLENGE + " " + TierNames.Day(ChallengeCalendar.Format(day)), Text("Header"));
        Assert.Equal(RunSummary.AGAIN_CHALLENGE, MenuRun.Control<Button>("PlayAgain").Caption!.Text);
        Assert.Equal(RunSummary.PRACTICE, Text("SubmitStatus"));
        var kept = RunHistory.Runs[^1];
        Assert.Equal((ChallengeCalendar.Format(day), tier, false), (kept.Challenge, kept.Tier, kept.Counted));
        // This run is the only one under the day's key, so the day's bests have to be its own
        // values.
        Assert.Equal(new HistoryBest(0, kept.Values.TotalMana, kept.Values.Impurity, 1) with { PerConjure = kept.Values.PerConjure },
            RunHistory.Best(RunHistory.DayKey(ChallengeCalendar.Format(day))));
    }

    /// <summary>
    /// 18750 s is 5 h 12 min 30 s, and the odd seconds are dropped. Below an hour the seconds show,
    /// and a part of a second counts as a whole one, so 0.2 reads 1 second. A time already past
    /// reads 0 instead of going negative.
    /// </summary>
    [Theory]
    [InlineData(5 * 3600 + 12 * 60 + 30, "还剩 5小时12分")]
    [InlineData(59 * 60 + 5, "还剩 59分05秒")]
    [InlineData(0.2, "还剩 0分01秒")]
    [InlineData(-3, "还剩 0分00秒")]
    public void Time_left_reads_in_hours_and_minutes_and_in_the_last_hour_to_the_second(double seconds, string shown) =>
        Assert.Equal(shown, ChallengePanel.Left(seconds));
}
