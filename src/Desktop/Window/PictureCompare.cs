using Raylib_cs;

namespace Manaweave.Desktop.Window;

/// <summary>Pixels that differ between two pictures read from the window (same size, RGBA).</summary>
internal static unsafe class PictureCompare
{
    /// <summary>How many pixels differ, and the smallest rectangle (in window pixels, top down) that holds them all.</summary>
    public static (int Count, Rectangle Bounds) DifferentPixels(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Data == null || b.Data == null)
        {
            return (Math.Max(a.Width * a.Height, b.Width * b.Height), new Rectangle(0, 0, Math.Max(a.Width, b.Width), Math.Max(a.Height, b.Height)));
        }
        var left = new ReadOnlySpan<uint>(a.Data, a.Width * a.Height);
        var right = new ReadOnlySpan<uint>(b.Data, b.Width * b.Height);
        var differ = 0;
        var (minX, minY, maxX, maxY) = (int.MaxValue, int.MaxValue, -1, -1);
        for (var i = 0; i < left.Length; i++)
        {
            if (left[i] == right[i])
            {
                continue;
            }
            differ++;
            var (y, x) = Math.DivRem(i, a.Width);
            (minX, minY, maxX, maxY) = (Math.Min(minX, x), Math.Min(minY, y), Math.Max(maxX, x), Math.Max(maxY, y));
        }
        return differ == 0 ? (0, default) : (differ, new Rectangle(minX, minY, maxX - minX + 1, maxY - minY + 1));
    }
}
