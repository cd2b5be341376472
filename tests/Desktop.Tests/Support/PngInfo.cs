using Raylib_cs;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>What a screenshot holds, in numbers a test can check: size, how many distinct colours
/// a sample of its pixels has, and how much of it differs from its top-left pixel.</summary>
public sealed record PngInfo(int Width, int Height, int DistinctColours, double ChangedFraction)
{
    /// <summary>Fraction of the pixels of two same-sized pictures that differ clearly (by more than
    /// 48 levels over the three channels); 1 when their sizes differ.</summary>
    public static unsafe double Difference(string a, string b)
    {
        var first = Raylib.LoadImage(a);
        var second = Raylib.LoadImage(b);
        try
        {
            if (first.Width == 0 || first.Width != second.Width || first.Height != second.Height)
            {
                return 1;
            }
            var ca = Raylib.LoadImageColors(first);
            var cb = Raylib.LoadImageColors(second);
            var count = first.Width * first.Height;
            var differ = 0;
            for (var i = 0; i < count; i++)
            {
                if (Math.Abs(ca[i].R - cb[i].R) + Math.Abs(ca[i].G - cb[i].G) + Math.Abs(ca[i].B - cb[i].B) > 48)
                {
                    differ++;
                }
            }
            Raylib.UnloadImageColors(ca);
            Raylib.UnloadImageColors(cb);
            return differ / (double)count;
        }
        finally
        {
            Raylib.UnloadImage(first);
            Raylib.UnloadImage(second);
        }
    }

    public static unsafe PngInfo Read(string path)
    {
        var image = Raylib.LoadImage(path);
        if (image.Width == 0)
        {
            throw new InvalidDataException("not a readable image: " + path);
        }
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try
            {
                var count = image.Width * image.Height;
                var corner = colours[0];
                var seen = new HashSet<int>();
                int changed = 0, sampled = 0;
                for (var i = 0; i < count; i += 7)
                {
                    var c = colours[i];
                    seen.Add((c.R << 16) | (c.G << 8) | c.B);
                    if (Math.Abs(c.R - corner.R) + Math.Abs(c.G - corner.G) + Math.Abs(c.B - corner.B) > 24)
                    {
                        changed++;
                    }
                    sampled++;
                }
                return new PngInfo(image.Width, image.Height, seen.Count, changed / (double)sampled);
            }
            finally
            {
                Raylib.UnloadImageColors(colours);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
