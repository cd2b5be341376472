namespace Manaweave.Simulation.Balance;

/// <summary>
/// The board as the bot weighs it: the gem on each of the 25 cells and the rates the gems shift,
/// as stored (unclamped), so that a gem can be added or taken away in thought and the rates follow.
/// </summary>
internal sealed class BoardState
{
    public const int Side = 5;

    public GemSketch?[] Cells { get; } = new GemSketch?[Side * Side];

    /// <summary>The impurity pool as stored (a purifier can take it below zero).</summary>
    public float Impurity { get; set; }

    public float MaxImpurity { get; set; } = 100f;

    /// <summary>The durability loss factor as stored.</summary>
    public float DurabilityLost { get; set; } = 1f;

    /// <summary>The price growth per condense as stored.</summary>
    public float CostMultiplier { get; set; }

    public float Price { get; set; }

    /// <summary>Placements still to make before the run ends.</summary>
    public int PlacementsLeft { get; set; }

    public static int Index(int row, int column) => ((row - 1) * Side) + column - 1;

    public static (int Row, int Column) CellOf(int index) => ((index / Side) + 1, (index % Side) + 1);

    public GemSketch? At(int row, int column) =>
        row < 1 || row > Side || column < 1 || column > Side ? null : Cells[Index(row, column)];

    public int FreeCells
    {
        get
        {
            var free = 0;
            foreach (var cell in Cells)
            {
                if (cell is null)
                {
                    free++;
                }
            }

            return free;
        }
    }

    /// <summary>Puts a gem on a cell and shifts the rates as placing it would.</summary>
    public void Put(int index, GemSketch gem)
    {
        Cells[index] = gem;
        Impurity += gem.Impurity;
        Shift(gem, 1f);
    }

    /// <summary>Takes the gem of a cell away and shifts the rates back.</summary>
    public GemSketch? Take(int index)
    {
        if (Cells[index] is not { } gem)
        {
            return null;
        }

        Cells[index] = null;
        Impurity -= gem.Impurity;
        Shift(gem, -1f);
        return gem;
    }

    private void Shift(GemSketch gem, float sign)
    {
        switch (gem.Kind)
        {
            case GemKind.ImpurityTank:
                MaxImpurity = Math.Max(1f, MaxImpurity + (sign * gem.Value));
                break;
            case GemKind.Purifier:
                Impurity += sign * gem.Value;
                break;
            case GemKind.Speeder:
                DurabilityLost -= sign * gem.Value;
                break;
            case GemKind.Saving:
                CostMultiplier -= sign * gem.Value;
                break;
        }
    }
}
