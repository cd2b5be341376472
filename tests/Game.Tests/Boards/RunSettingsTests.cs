/*
 * Checks the settings a run is played with: the difficulty sets with one entry per tier, the
 * durability loss held by GameManager, and the mark that tells a first-time player. GameManager is
 * reached through its static Ins, so the first one created stays and a later one removes itself.
 * Tests that need a manager start from a fresh host and create it through NewManager, after
 * storing any preference it should find.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class RunSettingsTests
{
    [Fact]
    public void Difficulty_describes_itself_in_four_lines()
    {
        // The first three values are fractions shown as whole percentages, so 0.01 becomes 1%; the
        // starting mana is printed as it is.
        var set = new Difficulty { DurabilityLost = 0.5f, CondenseCostMultiplier = 0.2f, CondenseFamiliarity = 0.01f, StartingMana = 100 };
        Assert.Equal("耐久消耗: 50%\n凝结花费增长: 20%\n凝结熟练度: 1%\n起始法力: 100", set.ToString());
    }

    [Fact]
    public void Shipped_difficulty_sets_hold_one_set_per_tier_and_grow_harder()
    {
        using var host = FreshGame.Host();
        var (easy, normal, hard) = (DifficultySets.Get(Tier.Easy), DifficultySets.Get(Tier.Normal), DifficultySets.Get(Tier.Hard));
        Assert.Equal(3, DifficultySets.All.Count);
        // Harder is less mana to start with, a price that forgives more slowly and gems that wear
        // more slowly: on Easy they burn out and make room by themselves, on Hard the board stays
        // full and what leaves it is the player's choice. The price grows alike on every tier.
        Assert.True(easy.StartingMana > normal.StartingMana && normal.StartingMana > hard.StartingMana);
        Assert.True(easy.CondenseFamiliarity > normal.CondenseFamiliarity && normal.CondenseFamiliarity > hard.CondenseFamiliarity);
        Assert.True(easy.DurabilityLost > normal.DurabilityLost && normal.DurabilityLost > hard.DurabilityLost);
        Assert.True(easy.CondenseCostMultiplier == normal.CondenseCostMultiplier && normal.CondenseCostMultiplier == hard.CondenseCostMultiplier);
    }

    /// <summary>
    /// The first case lacks Hard. The second has every tier but Easy twice, so finding all three is
    /// not enough to pass.
    /// </summary>
    [Theory]
    [InlineData("""{"difficulties":[{"Tier":"Easy"},{"Tier":"Normal"}]}""")]
    [InlineData("""{"difficulties":[{"Tier":"Easy"},{"Tier":"Easy"},{"Tier":"Normal"},{"Tier":"Hard"}]}""")]
    public void A_difficulty_file_without_exactly_one_set_per_tier_is_refused(string json) =>
        Assert.Throws<InvalidDataException>(() => DifficultySets.Parse(json));

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(2.7f, 2f)]
    [InlineData(1.25f, 1.25f)]
    public void Durability_loss_reads_clamped(float stored, float read)
    {
        using var host = FreshGame.Host();
        var manager = NewManager(host);
        manager.SetDuraLost(stored);
        // The clamp to 0–2 applies when the value is read; the stored value may lie outside it.
        Assert.Equal(read, manager.DuraLost);
    }

    [Fact]
    public void Changes_of_the_durability_loss_undo_exactly_even_through_the_clamp()
    {
        using var host = FreshGame.Host();
        var manager = NewManager(host);
        manager.SetDuraLost(0.2f);
        // The stored value becomes -0.1 and reads as 0. Adding 0.3 gives 0.2 again; had the clamp
        // been stored, it would end at 0.3. Effects that lower the loss and later undo it rely on
        // this.
        manager.ChangeDuraLost(-0.3f);
        Assert.Equal(0f, manager.DuraLost);
        manager.ChangeDuraLost(0.3f);
        Assert.Equal(0.2f, manager.DuraLost, 6);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void First_timer_is_a_missing_played_key(bool played, bool firstTimer)
    {
        using var host = FreshGame.Host();
        if (played)
        {
            // Any stored value marks the player as having played; only the key's presence matters.
            // It is set before the manager is created.
            PreferenceStore.SetInt(GameManager.PLAYED_KEY, 7);
        }

        NewManager(host);
        Assert.Equal(firstTimer, GameManager.FirstTimer);
    }

    [Fact]
    public void A_second_game_manager_destroys_itself_and_changes_nothing()
    {
        using var host = FreshGame.Host();
        var first = NewManager(host);
        // Gives the first manager values of its own, so that a second one resetting them would
        // show.
        first.SetDuraLost(1.5f);
        first.Difficulty = new Difficulty { Tier = Tier.Hard };
        var second = new SceneObject("GameManager").AddComponent<GameManager>();
        // The second manager gives way during this frame, and its object is gone afterwards.
        host.Step();
        Assert.Same(first, GameManager.Ins);
        Assert.False(second.Exists());
        Assert.Equal(1.5f, first.DuraLost);
        Assert.Equal(Tier.Hard, first.Difficulty.Tier);
    }

    /// <summary>
    /// Creates a manager and runs one frame so that its start-up is over before a test reads from
    /// it.
    /// </summary>
    private static GameManager NewManager(HeadlessHost host)
    {
        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        host.Step();
        return manager;
    }
}
