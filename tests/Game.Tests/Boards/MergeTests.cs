/*
 * Checks how gems dropped on one another merge. The target survives and absorbs the dragged gem: a
 * first like gem marks it as merging, and a second raises its rarity and clears the mark. A
 * refused gem goes back to its start with both gems unchanged. Tests step the host after a drag
 * before asking whether the dragged gem exists, since its removal shows only then.
 */
using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class MergeTests
{
    [Fact]
    public void Three_like_gems_make_one_of_the_next_rarity()
    {
        using var run = new BoardRun();
        var first = run.Spawn(GemTemplates.Basic, spot: 0);
        var second = run.Spawn(GemTemplates.Basic, spot: 1);
        var third = run.Spawn(GemTemplates.Basic, spot: 2);

        run.Drag(second, first.Transform.Position);
        run.Host.Step();
        Assert.False(second.Exists());
        // One gem absorbed is only half a merge: the rarity has yet to change, and the mark shows
        // that a third gem is awaited.
        Assert.True(first.IsMerging);
        Assert.StartsWith("...正在合并...\n宝石名称: 基础宝石\n", first.ToString());

        run.Drag(third, first.Transform.Position);
        run.Host.Step();
        Assert.False(third.Exists());
        Assert.Equal(Rarity.R, first.Rarity);
        Assert.False(first.IsMerging);
        // Impurity rises with the rarity, from 2 at N to 4 at R.
        Assert.Equal(4f, first.ImpurityValue);
        Assert.Equal(Gem.RestScale, first.Transform.LocalScale);
        Assert.Equal("宝石名称: 基础宝石\n耐久度: 100.00\n稀有度: R\n混浊度: 4.00\n效果: 每次祈求自身魔力加2", first.ToString());
    }

    /// <summary>
    /// Each row leaves one ground for refusal: another kind, another rarity, or a target at SSR,
    /// which refuses even its own like.
    /// </summary>
    public static TheoryData<string, Rarity, Rarity> Refusals => new()
    {
        { "Evil", Rarity.N, Rarity.N },
        { "Basic", Rarity.R, Rarity.N },
        { "Basic", Rarity.SSR, Rarity.SSR },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_gem_of_another_kind_or_rarity_or_an_SSR_target_refuses(string kind, Rarity targetRarity, Rarity draggedRarity)
    {
        using var run = new BoardRun();
        var target = run.Spawn(GemTemplates.Of(kind)!, targetRarity, spot: 0);
        var dragged = run.Spawn(GemTemplates.Basic, draggedRarity, spot: 1);
        var start = dragged.Transform.Position;

        run.Drag(dragged, target.Transform.Position);
        run.Host.Step();

        Assert.True(dragged.Exists());
        Assert.Equal(start, dragged.Transform.Position);
        Assert.False(target.IsMerging);
    }

    [Fact]
    public void A_merging_gem_is_refused_by_a_plain_like_gem_but_absorbed_by_a_merging_one()
    {
        using var run = new BoardRun();
        var a = run.Spawn(GemTemplates.Leader, spot: 0);
        var b = run.Spawn(GemTemplates.Leader, spot: 1);
        var c = run.Spawn(GemTemplates.Leader, spot: 2);
        var d = run.Spawn(GemTemplates.Leader, spot: 3);
        var e = run.Spawn(GemTemplates.Leader, spot: 4);
        run.Drag(b, a.Transform.Position);
        run.Drag(d, c.Transform.Position);
        Assert.True(a.IsMerging && c.IsMerging);

        var start = a.Transform.Position;
        // The plain gem is like the dragged one in kind and rarity, so the dragged gem's mark
        // alone causes the refusal.
        run.Drag(a, e.Transform.Position);
        Assert.Equal(start, a.Transform.Position);
        Assert.True(a.Exists() && a.IsMerging);

        // Two marked gems stand for four plain ones. The result is a single R gem without a mark,
        // so the fourth gem gives no head start on the next merge.
        run.Drag(a, c.Transform.Position);
        run.Host.Step();
        Assert.False(a.Exists());
        Assert.Equal(Rarity.R, c.Rarity);
        Assert.False(c.IsMerging);
    }

    [Fact]
    public void A_placed_gem_refuses_and_a_placed_merging_gem_keeps_its_mark()
    {
        using var run = new BoardRun();
        var a = run.Spawn(GemTemplates.Basic, spot: 0);
        var b = run.Spawn(GemTemplates.Basic, spot: 1);
        run.Drag(b, a.Transform.Position);
        // A half-merged gem may still be placed, and takes its mark along to the board.
        run.Drag(a, run.CellAt(1, 1).Transform.Position);
        Assert.True(a.IsPlaced);

        var c = run.Spawn(GemTemplates.Basic, spot: 2);
        // Calls the drop handler directly; false tells the caller that the gem was not taken.
        Assert.False(a.OnGemPlaced(c));
        Assert.True(a.IsMerging);
        Assert.StartsWith("...正在合并...", a.ToString());
    }
}
