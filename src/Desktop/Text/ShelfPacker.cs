/*
 * Sorts rectangle indices by height, estimates a starting side from total area and widest item,
 * then retries the row-by-row placement on ever larger sheets until one holds everything. Corners
 * are written back by input index, so callers can pair them with their sizes.
 */
namespace Manaweave.Desktop.Text;

/// <summary>
/// Places rectangles in rows ("shelves") on a square power-of-two sheet, tallest first so rows
/// waste little; the sheet doubles until everything fits.
/// </summary>
public static class ShelfPacker
{
    public const int MaxSide = 8192;

    /// <summary>Returns the side of the sheet and each rectangle's top-left corner (in input order).</summary>
    public static (int Side, (int X, int Y)[] Places) Pack(IReadOnlyList<(int Width, int Height)> sizes, int padding)
    {
        var order = new int[sizes.Count];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
            area += (long)(sizes[i].Width + padding) * (sizes[i].Height + padding);
            // Padding on both sides: a width of 60 with padding 2 needs 64.
            widest = Math.Max(widest, sizes[i].Width + (2 * padding));
        }
        // Array.Sort is unstable, so the index tie-break keeps equal heights in input order.
        Array.Sort(order, (a, b) => sizes[b].Height != sizes[a].Height ? sizes[b].Height.CompareTo(sizes[a].Height) : a.CompareTo(b));

        var side = 64;
        // Only a lower bound: area ignores the space rows waste, so TryPack has the last word.
        while (((long)side * side < area || side < widest) && side < MaxSide)
        {
            side *= 2;
        }
        var places = new (int X, int Y)[sizes.Count];
        while (!TryPack(sizes, order, padding, side, places))
        {
            if (side >= MaxSide)
            {
                throw new InvalidOperationException($"{sizes.Count} glyphs do not fit on a {MaxSide} px sheet");
            }
            side *= 2;
        }
        return (side, places);
    }

    private static bool TryPack(IReadOnlyList<(int Width, int Height)> sizes, int[] order, int padding, int side, (int X, int Y)[] places)
    {
        int x = padding, y = padding, rowHeight = 0;
        foreach (var i in order)
        {
            var (w, h) = sizes[i];
            // With padding 2 and side 64, a 30-wide item at x 34 needs 66, so it starts a new row.
            if (x + w + padding > side)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            if (y + h + padding > side)
            {
                // Places may be half written here; the next attempt overwrites them.
                return false;
            }
            places[i] = (x, y);
            x += w + padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        return true;
    }
}
