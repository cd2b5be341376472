using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Game.Boards;

/// <summary>
/// The 5 × 5 grid. Row numbers grow upward and column numbers to the right, both counted from 1.
/// The board owns its cells (they are its children); the grid is class-level so that gems can ask
/// for rows and columns without a reference.
/// </summary>
public sealed class Board : Component
{
    public static Board? Ins { get; private set; }

    public ObjectTemplate? CellTemplate;
    public int Rows = 5;
    public int Columns = 5;
    public float Spacing;
    public float XOffset;
    public float YOffset;

    public static Cell[,] Cells { get; private set; } = new Cell[0, 0];

    internal static void ResetClassState()
    {
        Ins = null;
        Cells = new Cell[0, 0];
    }

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            // A second board would replace the live grid with cells that are about to go.
            SceneObject.Destroy();
            return;
        }

        Ins = this;
        Cells = new Cell[Rows, Columns];
        var template = CellTemplate ?? throw new InvalidOperationException("The board needs a cell template.");
        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                var position = new Vector3(XOffset + (Spacing + 1) * c, YOffset + (Spacing + 1) * r, 0);
                var cell = template.Instantiate<Cell>(position, Transform);
                Cells[r, c] = cell;
                cell.Init(r + 1, c + 1, this);
            }
        }

        for (var r = 0; r < Rows; r++)
        {
            for (var c = 0; c < Columns; c++)
            {
                Cells[r, c].PopulateNeignbors();
            }
        }
    }

    /// <summary>The cell at a row and column counted from 1, or none off the board.</summary>
    public Cell? GetCellAt(int row, int column)
    {
        if (row < 1 || row > Rows || column < 1 || column > Columns)
        {
            return null;
        }

        return Cells[row - 1, column - 1];
    }

    /// <summary>A new list of the five cells of a row, column 1 first.</summary>
    public static List<Cell> GetRow(int row)
    {
        var list = new List<Cell>(5);
        for (var c = 0; c < 5; c++)
        {
            list.Add(Cells[row - 1, c]);
        }

        return list;
    }

    /// <summary>A new list of the five cells of a column, row 1 first.</summary>
    public static List<Cell> GetColumn(int column)
    {
        var list = new List<Cell>(5);
        for (var r = 0; r < 5; r++)
        {
            list.Add(Cells[r, column - 1]);
        }

        return list;
    }

    /// <summary>A new list of every cell, row 1 first, each row from column 1.</summary>
    public static List<Cell> GetAllCell()
    {
        var list = new List<Cell>(Cells.Length);
        for (var r = 0; r < Cells.GetLength(0); r++)
        {
            for (var c = 0; c < Cells.GetLength(1); c++)
            {
                list.Add(Cells[r, c]);
            }
        }

        return list;
    }

    /// <summary>The sum of every cell's gem power, in the order of <see cref="GetAllCell"/>.</summary>
    public float TotalComputingPower()
    {
        // Summed in place (same order as GetAllCell) so that a conjure allocates no list for it.
        var total = 0f;
        for (var r = 0; r < Cells.GetLength(0); r++)
        {
            for (var c = 0; c < Cells.GetLength(1); c++)
            {
                total += Cells[r, c].GemValue;
            }
        }

        return total;
    }
}
