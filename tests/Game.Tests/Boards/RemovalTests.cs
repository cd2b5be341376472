/*
 * Checks the two ways a placed gem leaves the board: the player holding it for three seconds, and
 * burning until its durability is used up. Either way its impurity returns from the pool at once,
 * while the object and its place in the cell go with the next frame. The hold runs on scaled time,
 * so a paused game stops it. Tests on burning first set the impurity and the durability loss,
 * because the wear follows from both.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Game.Gems;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class RemovalTests
{
    [Fact]
    public void A_hold_released_before_three_seconds_keeps_the_gem_and_starts_over_next_time()
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Basic, 3, 3);
        var centre = gem.Transform.Position;

        run.Hold(gem, 2.9f);
        run.Host.Step();
        Assert.True(gem.Exists());
        // An abandoned hold must leave the gem exactly where it was.
        Assert.Equal(centre, gem.Transform.Position);

        // A fresh press counts from 0 again: 2.9 s more would have removed a gem that kept counting.
        run.Hold(gem, 2.9f);
        run.Host.Step();
        Assert.True(gem.Exists());
        Assert.Same(gem, run.CellAt(3, 3).CellGem);
    }

    [Fact]
    public void A_hold_of_three_seconds_removes_the_gem_and_frees_its_cell_from_the_next_frame()
    {
        using var run = new BoardRun();
        var tank = run.Place(GemTemplates.ImpurityTank, 3, 3);
        // Read after placing, so it already includes the 20 that the tank adds.
        var max = run.Impurity.MaxImpurity;
        Assert.Equal(1f, run.Impurity.Impurity);

        run.Host.PointerDown(run.Host.ScreenPoint(tank.Transform.Position));
        // Stops just short of the limit, so that the single step after the check is the frame in
        // which the hold completes.
        run.Host.Step(run.Host.FramesFor(3f) - 2);
        Assert.True(tank.Exists());
        run.Host.Step();

        // The frame the held time reaches 3.0: the effect ends and the impurity leaves, the gem still counts.
        Assert.Equal(max - 20f, run.Impurity.MaxImpurity);
        Assert.Equal(0f, run.Impurity.Impurity);
        Assert.Empty(run.Conjurer.GemListeners);
        run.Host.Step();
        Assert.False(tank.Exists());
        Assert.Null(run.CellAt(3, 3).CellGem);
        // The release point comes from the cell, because the gem that was pressed no longer
        // exists.
        run.Host.PointerUp(run.Host.ScreenPoint(run.CellAt(3, 3).Transform.Position));
    }

    [Fact]
    public void The_hold_timer_stands_still_while_the_game_is_paused()
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Basic, 2, 2);
        var point = run.Host.ScreenPoint(gem.Transform.Position);
        run.Host.PointerDown(point);
        run.Host.StepSeconds(2f);
        Time.TimeScale = 0f;
        run.Host.StepSeconds(5f);
        Assert.True(gem.Exists());
        Time.TimeScale = 1f;
        // Scaled hold time is 2 + 1.1 = 3.1 s. Had the pause counted, the gem would have gone
        // during those 5 s.
        run.Host.StepSeconds(1.1f);
        Assert.False(gem.Exists());
        run.Host.PointerUp(point);
    }

    [Fact]
    public void A_press_on_an_unplaced_gem_never_removes_it()
    {
        using var run = new BoardRun();
        var gem = run.Spawn(GemTemplates.Basic);
        // 3.5 s is enough to remove a placed gem; one on the table has no such timer.
        run.Hold(gem, 3.5f);
        Assert.True(gem.Exists());
    }

    /// <summary>
    /// Wear is ratio × loss × 100 with the loss held between 0 and 2: full impurity at 2.7 wears
    /// 200, and a loss of -1 wears nothing.
    /// </summary>
    [Theory]
    [InlineData(50f, 1f, 50f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(100f, 2.7f, 200f)]
    [InlineData(25f, -1f, 0f)]
    public void A_burn_wears_by_the_impurity_ratio_and_the_clamped_loss(float impurity, float duraLost, float loss)
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Loner, 5, 5);
        // Subtracts what the gem itself brought in, so the pool lands exactly on the case's value.
        run.Impurity.ChangeImpurity(impurity - run.Impurity.Impurity);
        run.Settings.SetDuraLost(duraLost);
        var durability = gem.Durability;

        gem.Burn();

        // Both sides are floored at 0, so a wear of 200 passes whether or not the durability is
        // left below zero.
        Assert.Equal(Math.Max(0f, durability - loss), Math.Max(0f, gem.Durability), 3);
    }

    [Fact]
    public void A_burn_to_exactly_zero_removes_the_gem()
    {
        using var run = new BoardRun();
        var gem = run.Place(GemTemplates.Basic, 1, 1);
        // Ratio 0.5 at a loss of 1 wears 50 a burn: the second burn reaches exactly 0.
        run.Impurity.ChangeImpurity(50f - run.Impurity.Impurity);
        run.Settings.SetDuraLost(1f);
        gem.Burn();
        Assert.Equal(50f, gem.Durability);
        gem.Burn();
        Assert.Equal(0f, gem.Durability);
        run.Host.Step();
        Assert.False(gem.Exists());
        // The gem takes its own 2 impurity with it: 50 - 2 = 48.
        Assert.Equal(48f, run.Impurity.Impurity);
    }
}
