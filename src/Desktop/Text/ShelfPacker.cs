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
        var all = sizes.ToArray();
        var places = new (int X, int Y)[all.Length];
        var side = Pack(all, padding, places, new long[all.Length]);
        return (side, places);
    }

    /// <summary>
    /// As <see cref="Pack(IReadOnlyList{ValueTuple{int, int}}, int)"/>, into the caller's arrays
    /// (<paramref name="places"/> and the scratch <paramref name="order"/>, at least as long as
    /// <paramref name="sizes"/>): an atlas that packs again allocates nothing.
    /// </summary>
    public static int Pack(ReadOnlySpan<(int Width, int Height)> sizes, int padding, Span<(int X, int Y)> places, Span<long> order)
    {
        order = order[..sizes.Length];
        long area = 0;
        var widest = 1;
        for (var i = 0; i < sizes.Length; i++)
        {
            // Tallest first, then in input order: the height (inverted) above the index.
            order[i] = ((long)(int.MaxValue - sizes[i].Height) << 32) | (uint)i;
            area += (long)(sizes[i].Width + padding) * (sizes[i].Height + padding);
            widest = Math.Max(widest, sizes[i].Width + (2 * padding));
        }
        order.Sort();

        var side = 64;
        while (((long)side * side < area || side < widest) && side < MaxSide)
        {
            side *= 2;
        }
        while (!TryPack(sizes, order, padding, side, places))
        {
            if (side >= MaxSide)
            {
                throw new InvalidOperationException($"{sizes.Length} glyphs do not fit on a {MaxSide} px sheet");
            }
            side *= 2;
        }
        return side;
    }

    private static bool TryPack(ReadOnlySpan<(int Width, int Height)> sizes, ReadOnlySpan<long> order, int padding, int side, Span<(int X, int Y)> places)
    {
        int x = padding, y = padding, rowHeight = 0;
        foreach (var key in order)
        {
            var i = (int)(key & 0xFFFF_FFFF);
            var (w, h) = sizes[i];
            if (x + w + padding > side)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }
            if (y + h + padding > side)
            {
                return false;
            }
            places[i] = (x, y);
            x += w + padding;
            rowHeight = Math.Max(rowHeight, h);
        }
        return true;
    }
}
