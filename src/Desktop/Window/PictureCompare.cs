using Raylib_cs;

namespace Manaweave.Desktop.Window;

/// <summary>Pixels that differ between two pictures read from the window (same size, RGBA).</summary>
internal static unsafe class PictureCompare
{
    public static int DifferentPixels(Image a, Image b)
    {
        if (a.Width != b.Width || a.Height != b.Height || a.Data == null || b.Data == null)
        {
            return Math.Max(a.Width * a.Height, b.Width * b.Height);
        }
        var left = new ReadOnlySpan<uint>(a.Data, a.Width * a.Height);
        var right = new ReadOnlySpan<uint>(b.Data, b.Width * b.Height);
        var differ = 0;
        for (var i = 0; i < left.Length; i++)
        {
            differ += left[i] != right[i] ? 1 : 0;
        }
        return differ;
    }
}
