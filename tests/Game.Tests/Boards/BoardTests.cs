/*
 * Checks the board's geometry and what its cells answer: which row and column pairs hold a cell,
 * how positions grow, which neighbours a cell lists and how its blink fades. Each test builds a
 * BoardRun and addresses cells by row and column, both running from 1 to 5. Queries such as
 * Board.GetRow are static, so the run must exist before they are called.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class BoardTests
{
    [Theory]
    [InlineData(0, 3)]
    [InlineData(6, 3)]
    [InlineData(3, 0)]
    [InlineData(3, 6)]
    public void Look_ups_off_the_board_are_none(int row, int column)
    {
        using var run = new BoardRun();
        Assert.Null(run.Board.GetCellAt(row, column));
    }

    [Fact]
    public void Rows_grow_upward_and_columns_to_the_right()
    {
        using var run = new BoardRun();
        var bottomLeft = run.CellAt(1, 1);
        var topRight = run.CellAt(5, 5);
        Assert.True(bottomLeft.Transform.Position.X < topRight.Transform.Position.X);
        Assert.True(bottomLeft.Transform.Position.Y < topRight.Transform.Position.Y);
        // Columns 1 and 5 are four steps apart, so the distance is four pitches, not five.
        Assert.Equal(4 * BoardLayout.PITCH, topRight.Transform.Position.X - bottomLeft.Transform.Position.X, 4);
        Assert.Equal(25, Board.GetAllCell().Distinct().Count());
        Assert.Equal([1, 2, 3, 4, 5], Board.GetRow(2).Select(c => c.Column));
        Assert.Equal([1, 2, 3, 4, 5], Board.GetColumn(4).Select(c => c.Row));
    }

    [Fact]
    public void Corner_cell_has_three_neighbours_in_fixed_slots()
    {
        using var run = new BoardRun();
        var corner = run.CellAt(1, 1);
        // A missing neighbour stays as null so that each slot keeps its direction: above comes
        // first, right comes last.
        Assert.Equal([run.CellAt(2, 1), null, null, run.CellAt(1, 2)], corner.NonDiagonal);
        Assert.Equal([null, run.CellAt(2, 2), null, null], corner.Diagonal);
        var around = corner.GetAround();
        Assert.Equal(8, around.Count);
        Assert.Equal(5, around.Count(c => c is null));
    }

    [Fact]
    public void Gems_around_list_the_side_cells_before_the_diagonal_ones()
    {
        using var run = new BoardRun();
        var centre = run.CellAt(3, 3);
        Assert.Empty(centre.GetAroundGem());
        // The diagonal gem goes down first, so a list in order of placing would fail the check
        // below.
        var topLeft = run.Place(GemTemplates.Basic, 4, 2);
        var above = run.Place(GemTemplates.Basic, 4, 3);
        Assert.Equal([above, topLeft], centre.GetAroundGem());
    }

    [Fact]
    public void Empty_board_has_no_computing_power()
    {
        using var run = new BoardRun();
        Assert.Equal(0f, run.Board.TotalComputingPower());
    }

    [Fact]
    public void A_second_blink_drops_the_first_fade_out()
    {
        using var run = new BoardRun();
        var cell = run.CellAt(3, 3);
        var indicator = cell.Indicator!;
        cell.Indicate();
        run.Host.StepSeconds(0.8f);
        Assert.Equal(1f, indicator.Color.A, 3);
        cell.Indicate();
        // The first blink would fade out from 1.0 s on; the second keeps it lit until 1.0 s after itself.
        run.Host.StepSeconds(0.9f);
        Assert.Equal(1f, indicator.Color.A, 3);
        // Now 1.6 s after the second blink, past the 1.0 s it stays lit and its fade.
        run.Host.StepSeconds(0.7f);
        Assert.Equal(0f, indicator.Color.A, 3);
    }
}
