/*
 * Checks how a number from 0 to 1 becomes a rarity, how extra luck scales the chances and what the
 * three offers of a condense hold. RandomRarity gets fixed numbers, so the boundaries are tested
 * without chance; only the last test goes through a condense. The boundary rows rest on chances of
 * 1% SSR, 9% SR and 30% R, with N taking the rest.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

public class RewardDrawTests
{
    [Theory]
    [InlineData(0.005f, 0f, Rarity.SSR)]
    [InlineData(0.05f, 0f, Rarity.SR)]
    [InlineData(0.3f, 0f, Rarity.R)]
    [InlineData(0.5f, 0f, Rarity.N)]
    [InlineData(0.01f, 0f, Rarity.SSR)] // on a boundary the better rarity wins
    [InlineData(0.1f, 0f, Rarity.SR)]
    [InlineData(0.4f, 0f, Rarity.R)]
    [InlineData(1f, 2f, Rarity.R)]      // luck 3: 3 + 27 + 90 ≥ 100, so never N
    [InlineData(0.31f, 2f, Rarity.R)]
    [InlineData(0.29f, 2f, Rarity.SR)]
    public void Rarity_boundaries(float u, float extraLuck, Rarity expected)
    {
        using var run = new LoopRun();
        var draw = Game.Rewards.RewardManager.Ins!;
        // Extra luck is added to 1, so 2 triples the chances to 3, 27 and 90. SR then reaches up
        // to 0.30, which is why 0.29 gives SR and 0.31 gives R.
        draw.ChangeProbability(extraLuck);

        Assert.Equal(expected, draw.RandomRarity(u));
    }

    [Fact]
    public void Zero_draws_SSR_even_at_no_chance()
    {
        using var run = new LoopRun(chances: (0f, 9f, 30f));
        // A boundary belongs to the better rarity, so 0 still falls within an SSR share of 0.
        Assert.Equal(Rarity.SSR, Game.Rewards.RewardManager.Ins!.RandomRarity(0f));
    }

    [Theory]
    [InlineData(0f, "SSR概率: 1%\nSR概率: 9%\nR概率: 30%\n")]
    [InlineData(2f, "SSR概率: 3%\nSR概率: 27%\nR概率: 90%\n")]
    [InlineData(0.5f, "SSR概率: 1.5%\nSR概率: 13.5%\nR概率: 45%\n")]
    public void The_probability_text_shows_the_scaled_chances(float extraLuck, string expected)
    {
        using var run = new LoopRun();
        var draw = Game.Rewards.RewardManager.Ins!;
        draw.ChangeProbability(extraLuck);

        Assert.Equal(expected, draw.DisplayProbability());
    }

    [Fact]
    public void The_third_offer_is_always_SR_and_one_template_gives_one_kind()
    {
        // All chances at SSR: the first two are SSR, the third is lowered to SR.
        using var run = new LoopRun(templates: [GemTemplates.Basic], chances: (100f, 0f, 0f));
        run.PressCondense();

        var offered = run.Offered;
        Assert.Equal([Rarity.SSR, Rarity.SSR, Rarity.SR], offered.Select(g => g!.Rarity));
        Assert.All(offered, g => Assert.Equal(GameConfig.Basic.GemName, g!.GemName));
        // An SR gem's impurity is drawn from its kind's range times 3.
        var basic = GameConfig.Basic;
        Assert.InRange(offered[2]!.ImpurityValue, basic.ImpurityMin * 3, basic.ImpurityMax * 3);
    }
}
