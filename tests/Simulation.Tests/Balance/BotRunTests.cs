/*
 * Plays bot runs in this process and checks what they report. The tests compare a result's counts
 * with the actions an observer saw, runs of equal and different seeds with each other, and a run
 * that can afford nothing with pure waiting. ActionLog is handed to BalanceBot.Play as the
 * observer and keeps the actions in the order they arrive, so totals and times can be checked
 * afterwards.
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
        // Each condense must be matched by one pick, so both counts are held against the same
        // figure.
        Assert.Equal(run.Condenses, actions.Count(BotActionKind.Condense));
        Assert.Equal(run.Condenses, actions.Count(BotActionKind.Pick));
        // Twelve placements ask for at least eleven condenses; the bound leaves room for one
        // placement without a condense of its own.
        Assert.True(run.Condenses >= 12 - 1, "a placement needs a picked gem");
        Assert.True(actions.Started);
        Assert.InRange(run.IdleShare, 0, 1);
        Assert.NotEmpty(run.Samples);
        // OrderBy is stable, so samples with equal times keep their places and this fails only if
        // time runs backwards.
        Assert.Equal(run.Samples.OrderBy(s => s.Minutes), run.Samples);
        Assert.Equal(12, run.Samples[^1].Placements);
        // Zipping the list with itself moved on by one pairs each action with the next. Equal
        // times are allowed.
        Assert.All(actions.Actions.Zip(actions.Actions.Skip(1)), pair => Assert.True(pair.Second.Minutes >= pair.First.Minutes));
    }

    [Fact]
    public void The_seed_decides_the_run()
    {
        var setup = new RunSetup { Tier = Tier.Normal, Seed = 7, Placements = 15, MaxMinutes = 20 };

        var first = BalanceBot.Play(setup);
        var again = BalanceBot.Play(setup);
        var other = BalanceBot.Play(setup with { Seed = 8 });

        Assert.Equal(first.Minutes, again.Minutes);
        Assert.Equal(first.Samples, again.Samples);
        // Compares the samples and not the minutes, since two different runs could last equally
        // long.
        Assert.NotEqual(first.Samples, other.Samples);
    }

    [Fact]
    public void A_run_with_nothing_affordable_is_all_waiting_and_does_not_finish()
    {
        // The setup below names no tier, so all three start with the same 0 mana.
        const string broke = """
            { "difficulties": [
              { "tier": "Easy", "startingMana": 0, "durabilityLost": 1, "condenseCostMultiplier": 0.1, "condenseFamiliarity": 0 },
              { "tier": "Normal", "startingMana": 0, "durabilityLost": 1, "condenseCostMultiplier": 0.1, "condenseFamiliarity": 0 },
              { "tier": "Hard", "startingMana": 0, "durabilityLost": 1, "condenseCostMultiplier": 0.1, "condenseFamiliarity": 0 } ] }
            """;

        var run = BalanceBot.Play(new RunSetup { DifficultiesJson = broke, MaxMinutes = 2 });

        Assert.False(run.Finished);
        Assert.Equal(0, run.Placements);
        // The run stops at its limit of 2 minutes, compared here to one decimal.
        Assert.Equal(2, run.Minutes, 1);
        Assert.True(run.IdleShare > 0.99, "idle " + run.IdleShare);
        // Two minutes are 120 seconds, so nearly the whole run has to be one unbroken wait.
        Assert.True(run.LongestIdleSeconds > 119);
    }

    private sealed class ActionLog : IBotObserver
    {
        public List<BotAction> Actions { get; } = new();

        public bool Started { get; private set; }

        /// <summary>
        /// Implemented explicitly because the class already has a property named Started.
        /// </summary>
        void IBotObserver.Started(Engine.Hosting.HeadlessHost host) => Started = true;

        public void Acted(BotAction action) => Actions.Add(action);

        public int Count(BotActionKind kind) => Actions.Count(a => a.Kind == kind);
    }
}
