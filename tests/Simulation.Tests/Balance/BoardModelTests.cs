/*
 * Checks what BoardModel reckons a board is worth, against sums done by hand or against a second
 * board that differs by one gem. Gem and Board build the boards, with impurity set to 0 where wear
 * should play no part. Exact results are compared to six decimals, the rest only by order or
 * ratio.
 */
using Manaweave.Game.Boards;
using Manaweave.Simulation.Balance;

namespace Manaweave.Simulation.Tests.Balance;

/// <summary>The bot's sense of worth on a few boards small enough to reckon by hand.</summary>
public sealed class BoardModelTests
{
    private static GemSketch Gem(GemKind kind, float value = 1f, float power = 0f, float durability = 600f, float impurity = 1f) =>
        new(kind, Rarity.N, value, power, durability, impurity);

    private static BoardState Board(params (int Row, int Column, GemSketch Gem)[] gems)
    {
        var state = new BoardState { PlacementsLeft = 0 };
        foreach (var (row, column, gem) in gems)
        {
            state.Put(BoardState.Index(row, column), gem);
        }

        return state;
    }

    [Fact]
    public void A_gem_that_grows_by_g_for_L_conjures_pays_its_triangle()
    {
        // No wear (impurity 0): the horizon of 10 conjures is its life.
        var board = Board((1, 1, Gem(GemKind.Basic, value: 2f, power: 5f, impurity: 0f)));
        // A power of 5 paid 10 times gives 50, and a growth of 2 a conjure adds 2 × (0 + 1 + … +
        // 9) = 90, so 140 in all.
        Assert.Equal((5 * 10) + (2 * 10 * 9 / 2), BoardModel.Worth(board, 10), 6);
    }

    [Fact]
    public void A_loner_grows_only_with_nothing_around_it_and_a_leecher_pays_what_its_neighbours_pay()
    {
        var alone = Board((3, 3, Gem(GemKind.Loner, value: 4f, impurity: 0f)));
        // The neighbour has value 0 and power 0, so any worth left on this board would have to
        // come from the loner.
        var crowded = Board((3, 3, Gem(GemKind.Loner, value: 4f, impurity: 0f)), (3, 4, Gem(GemKind.Speeder, value: 0f, impurity: 0f)));
        Assert.True(BoardModel.Worth(alone, 20) > 0);
        Assert.Equal(0, BoardModel.Worth(crowded, 20), 6);

        var basic = Gem(GemKind.Basic, value: 1f, impurity: 0f);
        var leecher = Gem(GemKind.Leecher, impurity: 0f);
        var without = Board((2, 2, basic));
        var with = Board((2, 2, basic), (2, 3, leecher));
        // The leecher must add more than nine tenths of what the basic gem earns alone; the slack
        // avoids asking for an exact doubling.
        Assert.True(BoardModel.Worth(with, 20) > 1.9 * BoardModel.Worth(without, 20));
    }

    [Fact]
    public void Wear_shortens_lives_and_a_tank_that_raises_the_capacity_lengthens_them()
    {
        var grown = Gem(GemKind.Basic, value: 1f, power: 100f, durability: 100f, impurity: 20f);
        var dirty = Board((1, 1, grown));
        // The tank stands well away from the gem, so its effect cannot come from being a
        // neighbour.
        var tanked = Board((1, 1, grown), (5, 5, Gem(GemKind.ImpurityTank, value: 100f, impurity: 0f)));

        // 20 of 100 at a loss of 1 wears 20 a conjure: five conjures; with 200 of capacity, ten.
        Assert.Equal(5, BoardModel.Life(grown, 20f, 100), 6);
        // The horizon of 100 lies beyond both lives, so wear and not the horizon ends the growth.
        Assert.True(BoardModel.Worth(tanked, 100) > BoardModel.Worth(dirty, 100));
    }
}
