/*
 * Follows a dragged gem from its grab to whatever lies under the release point: a cell, another
 * gem, the table, the trash can or nothing. BoardRun spawns a gem on a spot of the table and plays
 * the pointer drag, and the test then compares the gem's position and the state of the board with
 * what they were before. A target that takes the gem decides where it ends up; otherwise it
 * returns to where the drag began. The last test fills the table through PutInNewComponent and
 * checks the layout of its spots.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Physics;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Rewards;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class DragTests
{
    [Fact]
    public void A_drop_on_an_empty_cell_places_counts_and_centres_the_gem()
    {
        using var run = new BoardRun();
        var cell = run.CellAt(2, 4);
        // Taken as a baseline because the count is static and need not start at 0 in this test.
        var counted = Counter.Count;
        var gem = run.Place(GemTemplates.Basic, 2, 4);

        Assert.True(gem.IsPlaced);
        Assert.Same(gem, cell.CellGem);
        Assert.Equal(counted + 1, Counter.Count);
        // The gem takes the cell's centre in X and Y but keeps its own depth of -2.
        Assert.Equal(new Vector3(cell.Transform.Position.X, cell.Transform.Position.Y, -2f), gem.Transform.Position);
        // A gem's impurity enters the pool on being placed: 2 for this one.
        Assert.Equal(2f, run.Impurity.Impurity);
        Assert.Contains(gem, run.Conjurer.GemListeners);
        // Placing ends dragging but leaves the collider on, because the pointer must still hit a
        // placed gem for the hold that removes it.
        Assert.False(gem.GetComponent<DraggableObject>()!.Enabled);
        Assert.True(gem.GetComponent<BoxCollider2D>()!.Enabled);
    }

    [Fact]
    public void A_drop_on_a_placed_gem_sends_the_dragged_gem_back()
    {
        using var run = new BoardRun();
        var placed = run.Place(GemTemplates.Basic, 3, 3);
        var dragged = run.Spawn(GemTemplates.Basic, spot: 1);
        var start = dragged.Transform.Position;
        var counted = Counter.Count;

        // The drop point belongs to both the cell and the gem on it; the occupied cell must
        // neither swap its gem nor count the drop.
        run.Drag(dragged, placed.Transform.Position);

        Assert.Equal(start, dragged.Transform.Position);
        Assert.False(dragged.IsPlaced);
        Assert.Same(placed, run.CellAt(3, 3).CellGem);
        Assert.Equal(counted, Counter.Count);
    }

    [Theory]
    [InlineData(-20f, 0f)]
    [InlineData(0f, 5.9f)]
    public void A_drop_on_empty_space_sends_the_gem_back(float x, float y)
    {
        using var run = new BoardRun();
        var gem = run.Spawn(GemTemplates.Evil);
        var start = gem.Transform.Position;
        run.Drag(gem, new Vector3(x, y, 0f));
        Assert.Equal(start, gem.Transform.Position);
    }

    [Fact]
    public void A_drop_on_the_table_keeps_the_release_point_even_over_its_own_start()
    {
        using var run = new BoardRun();
        var gem = run.Spawn(GemTemplates.Loner);
        var start = gem.Transform.Position;

        var target = BoardRun.TableSpot(6);
        run.Drag(gem, target);
        AssertNear(new Vector3(target.X, target.Y, -2f), gem.Transform.Position);

        // The gem moves by only 0.1, so the release point still lies over the place it was picked
        // up from. That must count as a table drop, not as a return.
        var nudge = gem.Transform.Position + new Vector3(0.1f, 0f, 0f);
        run.Drag(gem, nudge);
        AssertNear(new Vector3(nudge.X, nudge.Y, -2f), gem.Transform.Position);
        Assert.NotEqual(start, gem.Transform.Position);
    }

    [Fact]
    public void A_drop_into_the_shown_trash_can_destroys_the_gem_and_nothing_else()
    {
        using var run = new BoardRun();
        var gem = run.Spawn(GemTemplates.Purifier);
        run.Drag(gem, BoardLayout.TrashPosition);
        // Destruction takes effect with the next frame, so the gem is looked at only after a step.
        run.Host.Step();
        Assert.False(gem.Exists());
        // The gem was never placed, so throwing it away must not touch the impurity pool or run a
        // placed gem's effect.
        Assert.Equal(0f, run.Impurity.Impurity);
        Assert.Empty(run.Conjurer.GemListeners);
    }

    [Fact]
    public void A_hidden_trash_can_takes_no_drops()
    {
        using var run = new BoardRun();
        // Hiding the object takes it out of the drop targets, so the same release point now counts
        // as empty space.
        SceneObject.Find("TrashCan")!.SetActive(false);
        var gem = run.Spawn(GemTemplates.Purifier);
        var start = gem.Transform.Position;
        run.Drag(gem, BoardLayout.TrashPosition);
        run.Host.Step();
        Assert.True(gem.Exists());
        Assert.Equal(start, gem.Transform.Position);
    }

    /// <summary>
    /// Compares a position reached by the pointer. One pixel off on both axes is about 0.025 of a
    /// unit, which the limit of 0.03 still lets through.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        // Pointer positions are whole pixels: about 1/57 of a world unit.
        Assert.InRange(Vector3.Distance(expected, actual), 0f, 0.03f);
    }

    [Fact]
    public void New_gems_take_free_spots_of_the_table_until_it_is_full_and_every_one_can_be_grabbed()
    {
        using var run = new BoardRun();
        var table = WorkingTable.Ins!;
        var gems = new List<Gem>();
        // Makes exactly as many gems as the table has spots, each created at X = 60 so that only
        // the table can have brought it in.
        for (var i = 0; i < WorkingTable.SPOT_COLUMNS * WorkingTable.SPOT_ROWS; i++)
        {
            var gem = GemTemplates.Create(GemTemplates.Basic, new Vector3(60f, 0f, -2f));
            run.Host.Step();
            table.PutInNewComponent(gem);
            gems.Add(gem);
        }

        run.Host.Step();
        // Tuples compare by value, so two gems on the same spot would shrink the distinct count.
        var spots = gems.Select(g => (g.Transform.Position.X, g.Transform.Position.Y)).ToList();
        Assert.Equal(spots.Count, spots.Distinct().Count());
        var centre = table.Transform.Position;
        Assert.All(gems, g =>
        {
            // A whole gem (0.96 across) and its power plate (to 0.61 above its centre) inside the
            // 5.4 × 3.6 table's frame and off its corner ornaments, at rest depth.
            var (x, y) = (g.Transform.Position.X - centre.X, g.Transform.Position.Y - centre.Y);
            var inside = (X: 2.7f - WorkingTable.FRAME, Y: 1.8f - WorkingTable.FRAME);
            Assert.InRange(x, -inside.X + 0.48f, inside.X - 0.48f);
            // The upper limit is tighter than the lower one because the power plate reaches 0.61
            // above the centre, while the gem reaches only 0.48 below it.
            Assert.InRange(y, -inside.Y + 0.48f, inside.Y - 0.61f);
            var ornament = (X: 2.7f - WorkingTable.ORNAMENT, Y: 1.8f - WorkingTable.ORNAMENT);
            // A corner is hit only when the gem reaches into it on both axes, so lying level with
            // an ornament or above one is allowed.
            Assert.False(Math.Abs(x) + 0.48f > ornament.X && (y + 0.61f > ornament.Y || y - 0.48f < -ornament.Y), $"a gem at {x}, {y} lies on a corner ornament");
            Assert.Equal(-2f, g.Transform.Position.Z);
        });
        // No gem's plate reaches the gem of the row above.
        Assert.All(gems, g => Assert.DoesNotContain(gems, o => o != g && Math.Abs(o.Transform.Position.X - g.Transform.Position.X) < 0.96f
            && o.Transform.Position.Y > g.Transform.Position.Y && o.Transform.Position.Y - 0.48f < g.Transform.Position.Y + 0.61f));
        // A ray through each gem's centre must meet that gem first; a neighbour lying over it
        // would be grabbed instead.
        Assert.All(gems, g => Assert.Same(g.SceneObject, Input.Raycast(run.Host.ScreenPoint(g.Transform.Position))));

        // One gem more than there are spots: with none free, the table puts it at its own centre,
        // over whatever lies there.
        var extra = GemTemplates.Create(GemTemplates.Basic, new Vector3(60f, 0f, -2f));
        run.Host.Step();
        table.PutInNewComponent(extra);
        Assert.Equal(new Vector2(centre.X, centre.Y), new Vector2(extra.Transform.Position.X, extra.Transform.Position.Y));
    }
}
