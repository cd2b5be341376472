/*
 * Pins the rules of the gem kinds on a real board: how power grows with each conjure, which cells
 * a gem affects, how it describes itself and what placing it shifts. Each test builds its own
 * BoardRun, places gems on cells counted from 1, drives the conjurer and reads the gems or the
 * run's rates. The theories write a board as short text, which Layout turns into gems. Durability
 * loss is set to 0 where gems have to outlive several conjures.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Rewards;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Gems;

/// <summary>
/// In the growth cases, Evil/N with 48 gains 2.5, which is 5% of 50, so the board already held 2
/// before the raise. Raises of -10 and 300 show that the impurity is held within limits: the gain
/// is 0 in one case and the same 20 at each conjure in the other. Leecher/N@33 between a leader and
/// a tank reads 1 + 1 = 2, then 2 + 2 = 4: it takes its neighbours' sum anew instead of adding to
/// its own power.
/// </summary>
public class KindTests
{
    /// <summary>
    /// The subject is the first gem of the layout ("Kind/Rarity@RowColumn", others after it); the
    /// impurity is raised by the given amount after placing. Its power after one and two conjures.
    /// </summary>
    [Theory]
    [InlineData("Basic/N@33", 0f, 1f, 2f)]
    [InlineData("Basic/SSR@33", 0f, 4f, 8f)]
    [InlineData("Evil/N@33", 48f, 2.5f, 5f)]
    [InlineData("Evil/R@33", -10f, 0f, 0f)]
    [InlineData("Evil/SSR@33", 300f, 20f, 40f)]
    [InlineData("Loner/N@11", 0f, 3f, 6f)]
    [InlineData("Loner/SR@33 Basic/N@44", 0f, 0f, 0f)]
    [InlineData("Loner/R@33 Basic/N@15", 0f, 5f, 10f)]
    [InlineData("Leader/N@32", 0f, 1f, 2f)]
    [InlineData("Leader/N@32 Leader/N@35", 0f, 2f, 4f)]
    [InlineData("Leader/R@33 Basic/N@35", 0f, 1f, 2f)]
    [InlineData("Leecher/N@21 Basic/N@22 Basic/N@31", 0f, 1f, 2f)]
    [InlineData("Leecher/R@33 Leecher/N@32 Leecher/N@34 Basic/N@23", 0f, 1f, 2f)]
    [InlineData("Leecher/N@33 Leader/N@32 ImpurityTank/N@34", 0f, 2f, 4f)]
    public void Each_kind_grows_by_its_rule(string layout, float impurity, float afterOne, float afterTwo)
    {
        using var run = new BoardRun();
        run.Settings.SetDuraLost(0f);
        var gems = Layout(run, layout);
        var subject = gems[0];
        // Comes after the placing, so the amount is added to whatever impurity the gems brought
        // with them.
        run.Impurity.ChangeImpurity(impurity);

        run.Conjurer.Conjure();
        Assert.Equal(afterOne, subject.GemPower, 3);
        run.Conjurer.Conjure();
        Assert.Equal(afterTwo, subject.GemPower, 3);
    }

    /// <summary>
    /// Cells are written as row and column, "-" being a place off the board, and their order
    /// counts. At 1,1 the leader lists a single "-" although three of its diagonal places are off
    /// the board, while the leecher at 1,5 lists all five of its missing places. Code that reads
    /// AffectedCells therefore has to expect null.
    /// </summary>
    public static TheoryData<string, Rarity, int, int, string> Areas => new()
    {
        { "Basic", Rarity.SR, 2, 2, "22" },
        { "ImpurityTank", Rarity.SSR, 5, 1, "51" },
        { "Leader", Rarity.N, 3, 2, "31 32 33 34 35" },
        { "Leader", Rarity.R, 3, 2, "31 32 33 34 35 12 22 42 52" },
        { "Leader", Rarity.SR, 3, 2, "31 32 33 34 35 12 22 42 52 41 43 21 23" },
        { "Leader", Rarity.SR, 1, 1, "11 12 13 14 15 21 31 41 51 - 22" },
        { "Leecher", Rarity.N, 2, 1, "- 22" },
        { "Leecher", Rarity.R, 3, 3, "43 23 32 34" },
        { "Leecher", Rarity.SR, 3, 3, "43 23 32 34 42 44" },
        { "Leecher", Rarity.SSR, 1, 5, "25 - 14 - 24 - - -" },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Each_kind_reaches_its_area(string kind, Rarity rarity, int row, int column, string cells)
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Of(kind)!, row, column, rarity);
        var area = string.Join(" ", gem.AffectedCells.Select(c => c is null ? "-" : $"{c.Row}{c.Column}"));
        Assert.Equal(cells, area);
    }

    /// <summary>
    /// Basic at rarity R grows by 2, so four conjures pay 0, 2, 4 and 6. Were growth to come first,
    /// the payments would start at 2.
    /// </summary>
    [Fact]
    public void A_producing_gem_pays_what_it_had_before_it_grows()
    {
        using var run = new BoardRun();
        run.Settings.SetDuraLost(0f);
        run.Place(GemTemplates.Basic, 3, 3, Rarity.R);
        var paid = new List<float>();
        for (var i = 0; i < 4; i++)
        {
            var before = run.Mana.TotalMana;
            run.Conjurer.Conjure();
            paid.Add(run.Mana.TotalMana - before);
        }

        Assert.Equal([0f, 2f, 4f, 6f], paid);
    }

    [Fact]
    public void A_full_board_leader_reaches_every_cell()
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Leader, 4, 4, Rarity.SSR);
        // The whole board of 5 rows by 5 columns, the gem's own cell included.
        Assert.Equal(25, gem.AffectedCells.Count);
    }

    [Fact]
    public void A_later_gem_on_a_cell_gets_its_own_area()
    {
        using var run = new BoardRun();
        var wide = run.Place(GemTemplates.Leecher, 3, 3, Rarity.SR);
        // Holding the gem for 3.1 s and stepping once takes it off the board, which frees the cell
        // for the next one.
        run.Hold(wide, 3.1f);
        run.Host.Step();
        var narrow = run.Place(GemTemplates.Leecher, 3, 3, Rarity.R);
        // The SR leecher had 4 straight and 2 diagonal cells. If it had added the two to the
        // cell's own NonDiagonal list, the R leecher would now get 6, so the lists of the cell are
        // checked as well.
        Assert.Equal(4, narrow.AffectedCells.Count);
        Assert.Equal(4, run.CellAt(3, 3).NonDiagonal.Count);
        Assert.Equal(4, run.CellAt(3, 3).Diagonal.Count);
    }

    /// <summary>
    /// The texts are compared to the letter, spaces and punctuation included, as in "30 % " for
    /// Speeder at R. Changing a text in the game means changing it here too.
    /// </summary>
    [Theory]
    [InlineData("Basic", Rarity.N, "每次祈求自身魔力加1")]
    [InlineData("Evil", Rarity.N, "每次祈求, 自身魔力加混浊度的5%")]
    [InlineData("Evil", Rarity.SR, "每次祈求, 自身魔力加混浊度的15%")]
    [InlineData("Loner", Rarity.SR, "如果四周(含对角)都无宝石, 则自身魔力+8,如果四周有宝石,则只产生魔力,不增长")]
    [InlineData("Leader", Rarity.N, "同排所有宝石魔力+1")]
    [InlineData("Leader", Rarity.R, "同排同列所有宝石魔力+1")]
    [InlineData("Leader", Rarity.SR, "同排同列和四周(含对角)所有宝石魔力+1")]
    [InlineData("Leader", Rarity.SSR, "全场所有宝石魔力+1")]
    [InlineData("Leecher", Rarity.N, "获取左右两边宝石魔力之和(不会获取其他协同宝石的魔力)")]
    [InlineData("Leecher", Rarity.R, "获取四周(不含对角)的宝石魔力之和(不会获取其他协同宝石的魔力)")]
    [InlineData("Leecher", Rarity.SR, "获取四周及左上右上的宝石魔力之和(不会获取其他协同宝石的魔力)")]
    [InlineData("Leecher", Rarity.SSR, "获取四周所有(含对角)宝石魔力之和(不会获取其他协同宝石的魔力)")]
    [InlineData("ImpurityTank", Rarity.R, "增加最大混浊35")]
    [InlineData("LuckEnhancer", Rarity.N, "SSR, SR, R的概率分别增加基础的0.5倍")]
    [InlineData("Purifier", Rarity.N, "减少5混浊")]
    [InlineData("Saving", Rarity.N, "凝结花费增长-10%")]
    [InlineData("Speeder", Rarity.N, "减少耐久消耗25%")]
    [InlineData("Speeder", Rarity.R, "减少耐久消耗30 % ")]
    [InlineData("Speeder", Rarity.SSR, "减少耐久消耗50%")]
    public void Each_kind_describes_its_effect_at_its_rarity(string kind, Rarity rarity, string text)
    {
        using var run = new BoardRun();
        var gem = run.Spawn(GemTemplates.Of(kind)!, rarity);
        Assert.Equal(text, gem.EffectString());
        Assert.EndsWith("\n效果: " + text, gem.ToDetail());
    }

    /// <summary>
    /// The signed change that placing makes to the one rate its kind works on, as picked by Rate
    /// below.
    /// </summary>
    public static TheoryData<string, Rarity, float> Shifts => new()
    {
        { "ImpurityTank", Rarity.N, 20f },
        { "LuckEnhancer", Rarity.SR, 1.5f },
        { "Purifier", Rarity.R, -10f },
        { "Saving", Rarity.N, -0.1f },
        { "Speeder", Rarity.N, -0.25f },
    };

    [Theory]
    [MemberData(nameof(Shifts))]
    public void Placing_then_removing_a_placing_gem_restores_its_rate(string kind, Rarity rarity, float shift)
    {
        using var run = new BoardRun(Tier.Hard);
        // Added only where the run has none yet, because the luck case reads its multiplier
        // through RewardManager.Ins.
        if (!RewardManager.Ins.Exists())
        {
            new SceneObject("RewardManager").AddComponent<RewardManager>();
        }

        run.AddCondenseManager();
        run.Host.Step();
        // A growth above the saving's value and a loss above the speeder's, so that the clamps at 0
        // do not hide their shifts (whatever the shipped Hard set holds).
        CondenseManager.Ins!.ChangeMultiplier(0.5f);
        run.Settings.SetDuraLost(1f);
        // Reads the live value at each call, so the same function serves before placing, after it
        // and after removal. Speeder falls to the last arm, and so would any kind added to Shifts
        // without an arm of its own.
        float Rate() => kind switch
        {
            "ImpurityTank" => run.Impurity.MaxImpurity,
            "LuckEnhancer" => RewardManager.Ins!.LuckMultiplier,
            "Purifier" => run.Impurity.ImpurityLeaderboard,
            "Saving" => CondenseManager.Ins!.CostMultiplier,
            _ => run.Settings.DuraLost,
        };

        var before = Rate();
        var gem = run.Place(GemTemplates.Of(kind)!, 2, 2, rarity);
        // Read while the gem is still on the board; the purifier's expected shift needs it after
        // the gem is gone.
        var impurity = gem.ImpurityValue;
        var shifted = Rate();
        run.Hold(gem, 3.1f);
        run.Host.Step();

        Assert.False(gem.Exists());
        // The purifier's own impurity comes and goes with it, on top of its shift.
        Assert.Equal(shift + (kind == "Purifier" ? impurity : 0f), shifted - before, 4);
        // Removal has to take back exactly what placing gave. A tank at N, for example, lifts the
        // maximum by 20 and then returns it to the value in before.
        Assert.Equal(before, Rate(), 4);
    }

    /// <summary>
    /// The leader shares row 3 with the tank and gives it 1 at each conjure. The leecher stands in
    /// row 4, right beside the tank in column 2, and so reads the tank's 2 after two conjures. The
    /// tank's label must not change, although its power did.
    /// </summary>
    [Fact]
    public void A_placing_gem_shows_no_power_but_a_leader_raises_it_for_a_leecher()
    {
        using var run = new BoardRun();
        run.Settings.SetDuraLost(0f);
        var tank = run.Place(GemTemplates.ImpurityTank, 3, 2);
        run.Place(GemTemplates.Leader, 3, 1);
        var leecher = run.Place(GemTemplates.Leecher, 4, 2, Rarity.R);
        var label = tank.GetComponentInChildren<WorldText>()!;
        var shown = label.Text;

        run.Conjurer.Conjure();
        run.Conjurer.Conjure();

        Assert.Equal(2f, tank.GemPower);
        Assert.Equal(shown, label.Text);
        Assert.Equal(2f, leecher.GemPower);
    }

    [Fact]
    public void A_gem_made_before_the_table_is_filled_burns_away_at_its_first_conjure()
    {
        using var run = new BoardRun();
        // Has to come after the run is built and before the gem is placed: the gem takes its
        // durability from the table as it is made, and finds none.
        GameConfig.ResetClassState();
        var gem = run.Place(GemTemplates.Basic, 1, 1);
        Assert.Equal(0f, gem.Durability);
        run.Conjurer.Conjure();
        run.Host.Step();
        Assert.False(gem.Exists());
    }

    /// <summary>
    /// Reads parts such as "Evil/N@33" as kind, rarity, row and column, and places them from left
    /// to right. The returned list keeps that order, so callers find their subject at index 0. Row
    /// and column are one digit each, turned into a number by taking away '0'. An unknown rarity
    /// makes Enum.Parse throw.
    /// </summary>
    private static List<Gem> Layout(BoardRun run, string layout)
    {
        var gems = new List<Gem>();
        foreach (var part in layout.Split(' '))
        {
            var kind = part[..part.IndexOf('/')];
            var rarity = Enum.Parse<Rarity>(part[(part.IndexOf('/') + 1)..part.IndexOf('@')]);
            var row = part[part.IndexOf('@') + 1] - '0';
            var column = part[part.IndexOf('@') + 2] - '0';
            gems.Add(run.Place(GemTemplates.Of(kind)!, row, column, rarity));
        }

        return gems;
    }
}
