using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class ConjureTests
{
    private static string PerConjureLabel => SceneObject.Find("ManaPerConjure")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_conjure_runs_leader_then_the_last_placed_producers_then_leechers_then_the_early_listener()
    {
        using var run = new BoardRun();
        var log = new List<string>();
        run.Probe(0, log, "condense");
        run.Place(GemTemplates.Leecher, 1, 1);
        run.Place(GemTemplates.Basic, 1, 3);
        run.Place(GemTemplates.Loner, 5, 5);
        run.Place(GemTemplates.Leader, 3, 1);
        run.Place(GemTemplates.Basic, 2, 3);

        // Wrap every registered listener so the pass writes its order.
        var wrapped = run.Conjurer.ConjureListeners.ToList();
        foreach (var listener in wrapped)
        {
            run.Conjurer.UnRegisterConjureListeners(listener);
        }

        foreach (var listener in wrapped)
        {
            run.Conjurer.RegisterConjureListeners(new NamedListener(listener, log));
        }

        log.Clear();
        run.Conjurer.Conjure();
        Assert.Equal(["领袖宝石@31", "基础宝石@23", "孤独宝石@55", "基础宝石@13", "协同宝石@11", "condense"], log);
    }

    [Fact]
    public void A_gem_that_burns_away_still_counts_in_that_conjures_label()
    {
        using var run = new BoardRun();
        var a = run.Place(GemTemplates.Basic, 1, 1);
        var b = run.Place(GemTemplates.Basic, 1, 3);
        var c = run.Place(GemTemplates.Basic, 1, 5);
        a.GemPower = 10;
        b.GemPower = 20;
        c.GemPower = 30;
        // At a ratio of 0.99 every burn wears 99: A, burnt once before, goes in this pass.
        run.Impurity.ChangeImpurity(93f);
        run.Settings.SetDuraLost(1f);
        a.Burn();
        Assert.Equal(1f, a.Durability, 3);
        run.Conjurer.Conjure();

        Assert.Equal("祈求魔力: 63.00", PerConjureLabel);
        // A's impurity has left the pool by the time B and C burn: they wear 97.
        Assert.Equal(3f, b.Durability, 3);
        Assert.Equal(3f, c.Durability, 3);
        Assert.Equal([b, c], run.Conjurer.GemListeners);
        run.Host.Step();
        Assert.False(a.Exists());
        run.Conjurer.Conjure();
        Assert.Equal("祈求魔力: 54.00", PerConjureLabel);
        Assert.Equal(54f, b.GemPower + c.GemPower);
    }

    [Fact]
    public void The_cycle_conjures_every_interval_and_stands_still_at_time_scale_zero()
    {
        using var run = new BoardRun();
        Assert.Equal("祈求魔力: 0.00", PerConjureLabel);
        var probe = run.Probe();
        run.Host.StepSeconds(3.2f);
        Assert.Equal(1, probe.Count);

        Time.TimeScale = 0f;
        run.Host.StepSeconds(10f);
        Assert.Equal(1, probe.Count);
        Time.TimeScale = 1f;
        run.Host.StepSeconds(3f);
        Assert.Equal(2, probe.Count);
    }

    [Fact]
    public void Conjures_are_one_interval_apart_to_the_frame()
    {
        using var run = new BoardRun();
        var probe = run.Probe();
        var frames = new List<int>();
        for (var frame = 0; frame < 10 * 192 && frames.Count < 6; frame++)
        {
            var before = probe.Count;
            run.Host.Step();
            if (probe.Count > before)
            {
                frames.Add(Time.FrameCount);
            }
        }

        // 3 s at 64 frames a second.
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.Equal(192, gap));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void The_paid_number_rises_within_its_own_cell_clear_of_the_gem_above_and_fades_there(int row)
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Basic, row, 3);
        var above = row < 5 ? run.Place(GemTemplates.Basic, row + 1, 3) : null;
        gem.GemPower = 123;
        var number = gem.GetComponentsInChildren<WorldText>(includeHidden: true)[1];
        var plate = number.SceneObject.GetComponentsInChildren<SpriteRenderer>(includeHidden: true).Single();

        run.Conjurer.Conjure();
        Assert.Equal("123", number.Text);
        Assert.Equal(0f, number.Color.A);
        var cellTop = gem.Transform.Position.Y + 0.5f;
        var highest = float.MinValue;
        for (var t = 0f; t < 1.5f; t += FreshGame.FRAME)
        {
            run.Host.Step();
            if (number.SceneObject.ActiveInHierarchy)
            {
                highest = Math.Max(highest, plate.Transform.Position.Y + (plate.Size.Y * plate.Transform.LossyScale.Y / 2f));
                // It never leaves its own column.
                Assert.Equal(gem.Transform.Position.X, number.Transform.Position.X, 3);
            }
        }

        // Its plate's top meets the top of its cell: below the picture of the gem above (0.48 from
        // that gem's middle), and for the top row inside the board.
        Assert.InRange(highest, cellTop - 0.15f, cellTop + 0.15f);
        if (above is not null)
        {
            Assert.True(highest < above.Transform.Position.Y - 0.48f, "the number covers the gem above");
        }
        run.Host.StepSeconds(0.2f);
        Assert.False(number.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1f)]
    [InlineData(8, 0.5f)]
    public void A_long_number_is_set_smaller_to_stay_within_its_cell(int digits, float share) =>
        Assert.Equal(ConjureGemImpl.NUMBER_FONT_SIZE * share, ConjureGemImpl.NumberFontSize(digits), 4);

    /// <summary>Passes a conjure through to a listener and writes the listener's name and place.</summary>
    private sealed class NamedListener(IConjure inner, List<string> log) : IConjure
    {
        public int Priority
        {
            get => inner.Priority;
            set => inner.Priority = value;
        }

        public void OnConjure()
        {
            if (inner is Gem gem)
            {
                log.Add(gem.GemName + "@" + gem.PlacedCell!.Row + gem.PlacedCell.Column);
            }

            inner.OnConjure();
        }
    }
}
