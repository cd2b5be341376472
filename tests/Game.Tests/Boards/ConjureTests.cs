/*
 * Exercises the conjure pass: the order in which listeners run, the mana label it leaves, the time
 * between passes and the number that floats up from a paying gem. Some tests call Conjure directly
 * to look at one pass; others step the host and let the cycle fire by itself, counting passes with
 * a probe listener. Gems join the conjurer's listeners by being placed, so the order of the Place
 * calls is part of what the order test sets up.
 */
using System.Numerics;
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
    /// <summary>
    /// Looks the label up again on each read, so it gives the text as it stands after the latest
    /// pass.
    /// </summary>
    private static string PerConjureLabel => SceneObject.Find("ManaPerConjure")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_conjure_runs_leader_then_the_last_placed_producers_then_leechers_then_the_early_listener()
    {
        using var run = new BoardRun();
        var log = new List<string>();
        // Registered before the gems, yet expected at the end of the log.
        run.Probe(0, log, "condense");
        run.Place(GemTemplates.Leecher, 1, 1);
        run.Place(GemTemplates.Basic, 1, 3);
        run.Place(GemTemplates.Loner, 5, 5);
        run.Place(GemTemplates.Leader, 3, 1);
        run.Place(GemTemplates.Basic, 2, 3);

        // Wrap every registered listener so the pass writes its order.
        var wrapped = run.Conjurer.ConjureListeners.ToList();
        // Walks the copy made by ToList, because unregistering changes the conjurer's own list.
        foreach (var listener in wrapped)
        {
            run.Conjurer.UnRegisterConjureListeners(listener);
        }

        // The wrappers go back in the order the list gave, since listeners of like rank are told
        // apart by when they were registered.
        foreach (var listener in wrapped)
        {
            run.Conjurer.RegisterConjureListeners(new NamedListener(listener, log));
        }

        log.Clear();
        run.Conjurer.Conjure();
        // Entries read name@row-column. The producers were placed at 13, 55 and 23 and run as 23,
        // 55, 13, so the last placed goes first.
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
        // The three gems bring 2 impurity each, so 6 + 93 = 99 of a maximum of 100. With a loss of
        // 1, a burn then takes 99 of a gem's 100 durability.
        run.Settings.SetDuraLost(1f);
        a.Burn();
        Assert.Equal(1f, a.Durability, 3);
        run.Conjurer.Conjure();

        // Each gem gains 1 in the pass: 11 + 21 + 31 = 63, with A's 11 included although it burns
        // away.
        Assert.Equal("祈求魔力: 63.00", PerConjureLabel);
        // A's impurity has left the pool by the time B and C burn: they wear 97.
        Assert.Equal(3f, b.Durability, 3);
        Assert.Equal(3f, c.Durability, 3);
        // A leaves the listeners within the pass itself, while its object is only gone after the
        // next frame.
        Assert.Equal([b, c], run.Conjurer.GemListeners);
        run.Host.Step();
        Assert.False(a.Exists());
        run.Conjurer.Conjure();
        // Only B and C are left and each has gained 1 twice: 22 + 32 = 54.
        Assert.Equal("祈求魔力: 54.00", PerConjureLabel);
        Assert.Equal(54f, b.GemPower + c.GemPower);
    }

    [Fact]
    public void The_cycle_conjures_every_interval_and_stands_still_at_time_scale_zero()
    {
        using var run = new BoardRun();
        Assert.Equal("祈求魔力: 0.00", PerConjureLabel);
        var probe = run.Probe();
        // One interval of 3 s fits into 3.2 s, which leaves 0.2 s running towards the next
        // conjure.
        run.Host.StepSeconds(3.2f);
        Assert.Equal(1, probe.Count);

        Time.TimeScale = 0f;
        // At normal speed these 10 s would hold three more conjures.
        run.Host.StepSeconds(10f);
        Assert.Equal(1, probe.Count);
        Time.TimeScale = 1f;
        // Scaled time is now 6.2 s, just past the second conjure at 6 s.
        run.Host.StepSeconds(3f);
        Assert.Equal(2, probe.Count);
    }

    [Fact]
    public void Conjures_are_one_interval_apart_to_the_frame()
    {
        using var run = new BoardRun();
        var probe = run.Probe();
        var frames = new List<int>();
        // The frame limit, ten intervals long, ends the loop even if the conjures stop coming. Six
        // marks give five gaps to compare.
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

    [Fact]
    public void The_paid_number_fades_in_and_rises_one_unit_into_the_gap_above_its_gem_clear_of_both_power_labels()
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Basic, 2, 3);
        var above = run.Place(GemTemplates.Basic, 3, 3);
        gem.GemPower = 123;
        // Hidden texts are asked for too, because the number is inactive outside its animation.
        // The power label comes first in the list and the number second.
        var texts = gem.GetComponentsInChildren<WorldText>(includeHidden: true);
        var (power, number) = (texts[0], texts[1]);

        run.Conjurer.Conjure();
        // The number shows the power the gem held going into the pass, and starts out fully
        // transparent.
        Assert.Equal("123", number.Text);
        Assert.Equal(0f, number.Color.A);
        run.Host.StepSeconds(1f);

        var top = number.Transform.Position.Y;
        Assert.Equal(gem.Transform.Position.Y + 1f, top, 3);
        Assert.Equal(1f, number.Color.A, 3);
        // Half the font size serves as half the text's height in the two overlap checks.
        var half = number.WorldFontSize / 2;
        var powerLabel = above.GetComponentsInChildren<WorldText>(includeHidden: true)[0];
        Assert.True(top - half > power.Transform.Position.Y + power.WorldFontSize / 2, "the number sits on its own power label");
        Assert.True(top + half < powerLabel.Transform.Position.Y - powerLabel.WorldFontSize / 2, "the number sits on the power label above");

        // Then it flies to the stored-mana label in half a second, and is put back hidden.
        var pool = ManaManager.Ins!.ManaPos;
        var before = Vector2.Distance(new Vector2(number.Transform.Position.X, number.Transform.Position.Y), pool);
        run.Host.StepSeconds(0.25f);
        // Halfway through the flight less than half the distance should remain; the extra 0.5 unit
        // is slack.
        Assert.True(Vector2.Distance(new Vector2(number.Transform.Position.X, number.Transform.Position.Y), pool) < before / 2 + 0.5f, "the number flies to the pool");
        // 0.25 s + 0.3 s passes the half second of the flight, so the number has been put away by
        // now.
        run.Host.StepSeconds(0.3f);
        Assert.False(number.SceneObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, number.Transform.LocalPosition);
    }

    /// <summary>
    /// Up to four digits keep the full size. Eight digits get half of it, so they take the same
    /// width as four: 8 × 0.5 = 4 × 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1f)]
    [InlineData(4, 1f)]
    [InlineData(8, 0.5f)]
    public void A_long_number_is_set_smaller_to_stay_within_its_cell(int digits, float share) =>
        Assert.Equal(ConjureGemImpl.NUMBER_FONT_SIZE * share, ConjureGemImpl.NumberFontSize(digits), 4);

    /// <summary>Passes a conjure through to a listener and writes the listener's name and place.</summary>
    private sealed class NamedListener(IConjure inner, List<string> log) : IConjure
    {
        /// <summary>
        /// Forwarded both ways, so the conjurer ranks the wrapper as it would the listener inside.
        /// </summary>
        public int Priority
        {
            get => inner.Priority;
            set => inner.Priority = value;
        }

        public void OnConjure()
        {
            // Only gems are logged here; the probe writes its own "condense" entry when it is
            // called below.
            if (inner is Gem gem)
            {
                // The text on the left makes each + a joining of strings: row 3 and column 1 give
                // "31", not 4.
                log.Add(gem.GemName + "@" + gem.PlacedCell!.Row + gem.PlacedCell.Column);
            }

            inner.OnConjure();
        }
    }
}
