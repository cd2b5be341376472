/*
 * Plays single bot runs through BalanceBot.Play and checks what the returned result says against
 * what an observer saw. ActionLog keeps the actions for comparing counts, order and timing;
 * EndPanelWatch reads the end panel's text at the moment it is shown. The remaining tests compare
 * whole runs by seed and starve a run of mana to see how waiting is counted.
 */
using Manaweave.Game.Boards;
using Manaweave.Simulation.Balance;

namespace Manaweave.Simulation.Tests.Balance;

/// <summary>One bot run in the test's own context: the real board scene, played through the pointer.</summary>
public sealed class BotRunTests
{
    [Theory]
    [InlineData(Tier.Easy)]
    [InlineData(Tier.Hard)]
    public void A_run_places_its_gems_through_the_input_path_and_keeps_its_books(Tier tier)
    {
        var actions = new ActionLog();
        var run = BalanceBot.Play(new RunSetup { Tier = tier, Seed = 3, Placements = 12, MaxMinutes = 20 }, actions);

        Assert.True(run.Finished, $"{run.Placements} placements in {run.Minutes:F1} min");
        Assert.Equal(12, run.Placements);
        Assert.Equal(12, actions.Count(BotActionKind.Place));
        // Condenses and picks go in pairs: each condense opens a choice and one card is taken from
        // it.
        Assert.Equal(run.Condenses, actions.Count(BotActionKind.Condense));
        Assert.Equal(run.Condenses, actions.Count(BotActionKind.Pick));
        // One less than the placements, so a single gem may come without a condense: 12 placements
        // need at least 11.
        Assert.True(run.Condenses >= 12 - 1, "a placement needs a picked gem");
        Assert.True(actions.Started);
        Assert.InRange(run.IdleShare, 0, 1);
        Assert.NotEmpty(run.Samples);
        // OrderBy is stable, so the two sequences are equal exactly when the samples already run
        // in time order; samples with equal times do not fail it.
        Assert.Equal(run.Samples.OrderBy(s => s.Minutes), run.Samples);
        Assert.Equal(12, run.Samples[^1].Placements);
        // Pairs each action with the one after it; equal times are allowed, going back is not.
        Assert.All(actions.Actions.Zip(actions.Actions.Skip(1)), pair => Assert.True(pair.Second.Minutes >= pair.First.Minutes));
    }

    [Fact]
    public void The_seed_decides_the_run()
    {
        var setup = new RunSetup { Tier = Tier.Normal, Seed = 7, Placements = 15, MaxMinutes = 20 };

        var first = BalanceBot.Play(setup);
        var again = BalanceBot.Play(setup);
        var other = BalanceBot.Play(setup with { Seed = 8 });

        // Exact equality, with no tolerance: the same setup must repeat to the last bit, or
        // replaying by seed would mean nothing.
        Assert.Equal(first.Minutes, again.Minutes);
        Assert.Equal(first.Samples, again.Samples);
        Assert.NotEqual(first.Samples, other.Samples);
    }

    [Fact]
    public void The_casual_style_places_what_it_picks_and_never_merges_throws_away_or_holds_a_gem_away()
    {
        var actions = new ActionLog();
        var run = BalanceBot.Play(new RunSetup { Tier = Tier.Normal, Seed = 4, Placements = 30, MaxMinutes = 30, Style = BotStyle.Casual }, actions);

        Assert.Equal("casual", run.Style);
        Assert.Equal(30, run.Placements);
        Assert.Equal(0, run.Merges + run.Trashed + run.HeldAway);
        Assert.DoesNotContain(actions.Actions, a => a.Kind is BotActionKind.Merge or BotActionKind.Trash or BotActionKind.HoldAway or BotActionKind.ShowTrash);
        // Three seconds between two moves: a condense and its pick are one move.
        var moves = actions.Actions.Where(a => a.Kind != BotActionKind.Pick).ToArray();
        // Minutes are compared, so the 3 seconds are divided by 60; 0.06 s of slack makes the
        // least gap 2.94 s, or 0.049 minutes.
        Assert.All(moves.Zip(moves.Skip(1)), pair => Assert.True(pair.Second.Minutes - pair.First.Minutes >= (3f - 0.06f) / 60, $"{pair.First} then {pair.Second}"));
        // The run stops at 30 placements, before any end panel, so there are no final values to
        // report.
        Assert.Null(run.Records);
    }

    [Fact]
    public void A_run_that_reaches_its_end_panel_reports_the_three_values_the_panel_shows()
    {
        var panel = new EndPanelWatch();
        var run = BalanceBot.Play(new RunSetup { Tier = Tier.Easy, Seed = 2 }, panel);

        Assert.True(run.Finished);
        Assert.NotNull(run.Records);
        Assert.Equal("您已放置100个宝石\n最高祈求: " + run.Records.PerConjure.ToString("F0") + "\n最高魔力: " + run.Records.TotalMana.ToString("F0")
            + "\n最高混浊: " + run.Records.Impurity.ToString("F0"), panel.Content);
    }

    [Fact]
    public void A_run_with_nothing_affordable_is_all_waiting_and_does_not_finish()
    {
        // The setup names no tier, so all three start with zero mana and the outcome does not hang
        // on which one is the default.
        const string broke = """
            { "difficulties": [
              { "tier": "Easy", "startingMana": 0, "durabilityLost": 1, "condenseCostMultiplier": 0.1, "condenseFamiliarity": 0 },
              { "tier": "Normal", "startingMana": 0, "durabilityLost": 1, "condenseCostMultiplier": 0.1, "condenseFamiliarity": 0 },
              { "tier": "Hard", "startingMana": 0, "durabilityLost": 1, "condenseCostMultiplier": 0.1, "condenseFamiliarity": 0 } ] }
            """;

        var run = BalanceBot.Play(new RunSetup { DifficultiesJson = broke, MaxMinutes = 2 });

        Assert.False(run.Finished);
        Assert.Equal(0, run.Placements);
        // Compared to one decimal place, since the run stops on a frame and not exactly at the
        // limit.
        Assert.Equal(2, run.Minutes, 1);
        Assert.True(run.IdleShare > 0.99, "idle " + run.IdleShare);
        // Two minutes are 120 seconds, so this asks for practically one unbroken wait, not several
        // shorter ones.
        Assert.True(run.LongestIdleSeconds > 119);
    }

    // The end panel opens in the frame of the last placement, before the bot reports it.
    private sealed class EndPanelWatch : IBotObserver
    {
        public string? Content { get; private set; }

        void IBotObserver.Started(Engine.Hosting.HeadlessHost host)
        {
        }

        public void Acted(BotAction action)
        {
            // Counter is read while the action is being reported, so the hundredth placement is
            // already in the count.
            if (action.Kind == BotActionKind.Place && Game.Rewards.Counter.Count == 100)
            {
                // Stays null when the panel or its label is not found, which then fails the text
                // comparison instead of throwing here.
                Content = Engine.Core.SceneObject.Find("ConfirmPanel")?.GetComponentInChildren<Engine.UI.Label>(includeHidden: true)?.Text;
            }
        }
    }

    private sealed class ActionLog : IBotObserver
    {
        public List<BotAction> Actions { get; } = new();

        public bool Started { get; private set; }

        /// <summary>
        /// Implemented explicitly because the class already has a property of the same name.
        /// </summary>
        void IBotObserver.Started(Engine.Hosting.HeadlessHost host) => Started = true;

        public void Acted(BotAction action) => Actions.Add(action);

        public int Count(BotActionKind kind) => Actions.Count(a => a.Kind == kind);
    }
}
