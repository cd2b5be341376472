/*
 * Checks the price of a condense and what paying it changes. Each conjure takes the familiarity,
 * as a share, off a base of 100. A condense that can be paid takes the mana, raises the base by
 * the cost multiplier, raises the familiarity up to its ceiling and opens the reward panel.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

public class CondenseTests
{
    [Fact]
    public void Conjures_lower_the_price_and_a_condense_raises_the_base()
    {
        // Ten conjures at 0.01 take 10% off, so the price is 90 and 1000 mana becomes 910. The
        // base then grows to 100 × 1.5 = 150, and the caption shows all of it because the ten
        // conjures no longer count.
        using var run = new LoopRun(startingMana: 1000f, costMultiplier: 0.5f, familiarity: 0.01f);
        var caption = run.CondenseButton.Caption!;
        Assert.Equal(" 凝结(100魔力)", caption.Text);

        for (var i = 0; i < 10; i++)
        {
            ConjureManager.Ins!.Conjure();
        }

        Assert.Equal(" 凝结(90魔力)", caption.Text);
        run.PressCondense();

        Assert.Equal(["Condense"], run.Sounds);
        Assert.Equal(910f, run.Mana.TotalMana, 3);
        Assert.Equal(" 凝结(150魔力)", caption.Text);
        Assert.Equal(0.011f, run.Condense.CondenseFamiliarity, 5);
        Assert.True(run.Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_the_mana_nothing_happens()
    {
        // Just under the price of 100: a refused condense must leave the mana, base, familiarity
        // and time scale as they were.
        using var run = new LoopRun(startingMana: 99.9f);
        run.PressCondense();

        Assert.Empty(run.Sounds);
        Assert.False(run.Panel.SceneObject.ActiveSelf);
        Assert.Equal(99.9f, run.Mana.TotalMana);
        Assert.Equal(100f, run.Condense.CondenseCost);
        Assert.Equal(0.01f, run.Condense.CondenseFamiliarity);
        Assert.Equal(1f, Engine.Frame.Time.TimeScale);
    }

    [Fact]
    public void A_full_reduction_makes_condensing_free()
    {
        // 5 × 0.2 takes off the whole price, so a run without mana can still condense.
        using var run = new LoopRun(startingMana: 0f, familiarity: 0.2f);
        for (var i = 0; i < 5; i++)
        {
            ConjureManager.Ins!.Conjure();
        }

        Assert.Equal(0f, run.Condense.CondenseCost, 4);
        Assert.Equal(" 凝结(0魔力)", run.CondenseButton.Caption!.Text);
        run.PressCondense();

        Assert.True(run.Panel.SceneObject.ActiveSelf);
        Assert.Equal(0f, run.Mana.TotalMana, 4);
    }

    [Theory]
    [InlineData(-0.3f, 0.01f, 100f, 0.011f)] // growth below 0 counts as 0
    [InlineData(0.2f, 0.25f, 120f, 0.2f)]   // familiarity above the ceiling reads 0.2, before and after
    public void Stored_rates_are_clamped_where_they_are_read(float multiplier, float familiarity, float nextBase, float familiarityAfter)
    {
        // No conjure comes before the press, so CondenseCost afterwards is the new base itself:
        // 100 × 1.2 = 120 in the second row.
        using var run = new LoopRun(costMultiplier: multiplier, familiarity: familiarity);
        Assert.Equal(Math.Min(familiarity, 0.2f), run.Condense.CondenseFamiliarity, 5);
        run.PressCondense();

        Assert.Equal(nextBase, run.Condense.CondenseCost, 3);
        Assert.Equal(familiarityAfter, run.Condense.CondenseFamiliarity, 5);
    }

    [Fact]
    public void The_caption_rounds_but_the_price_does_not()
    {
        // 100 × (1 − 0.104) = 89.6: shown as 90, while 89.5 mana cannot pay it.
        using var run = new LoopRun(startingMana: 89.5f, familiarity: 0.104f);
        ConjureManager.Ins!.Conjure();

        Assert.Equal(" 凝结(90魔力)", run.CondenseButton.Caption!.Text);
        run.PressCondense();
        Assert.False(run.Panel.SceneObject.ActiveSelf);
        Assert.Equal(89.5f, run.Mana.TotalMana);
    }
}
