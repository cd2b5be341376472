using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Icon;

/// <summary>
/// The icon in the forms each system wants, all from one 1024 px picture: PNG files, a Windows
/// .ico and a macOS .icns. Both containers hold PNG images (Windows Vista and later, macOS 10.7
/// and later read them).
/// </summary>
public static class IconFiles
{
    public static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];

    // Type codes of PNG entries in an .icns file, by pixel size.
    public static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    /// <summary>
    /// Straight RGBA at a smaller size: each output pixel averages the input pixels whose centres
    /// fall in its square, weighted by coverage (so edges do not darken).
    /// </summary>
    public static byte[] At(byte[] full, int to)
    {
        const int size = AppIconArt.Size;
        var k = (double)size / to;
        var result = new byte[to * to * 4];
        for (var y = 0; y < to; y++)
        {
            for (var x = 0; x < to; x++)
            {
                double r = 0, g = 0, b = 0, a = 0;
                int n = 0;
                for (var j = (int)Math.Ceiling((y * k) - 0.5); j < (int)Math.Ceiling(((y + 1) * k) - 0.5); j++)
                {
                    for (var i = (int)Math.Ceiling((x * k) - 0.5); i < (int)Math.Ceiling(((x + 1) * k) - 0.5); i++)
                    {
                        var s = ((j * size) + i) * 4;
                        var alpha = full[s + 3] / 255.0;
                        r += full[s] * alpha;
                        g += full[s + 1] * alpha;
                        b += full[s + 2] * alpha;
                        a += alpha;
                        n++;
                    }
                }
                var o = ((y * to) + x) * 4;
                if (a > 0)
                {
                    result[o] = (byte)Math.Clamp(Math.Round(r / a), 0, 255);
                    result[o + 1] = (byte)Math.Clamp(Math.Round(g / a), 0, 255);
                    result[o + 2] = (byte)Math.Clamp(Math.Round(b / a), 0, 255);
                }
                result[o + 3] = (byte)Math.Clamp(Math.Round(a * 255 / n), 0, 255);
            }
        }
        return result;
    }

    public static void WriteIco(string path, byte[] full)
    {
        var images = IcoSizes.Select(s => (Size: s, Png: PngWriter.Encode(s, s, At(full, s)))).ToList();
        using var w = new BinaryWriter(File.Create(path));
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)images.Count);
        var offset = 6 + (16 * images.Count);
        foreach (var (size, png) in images)
        {
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(png.Length);
            w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in images)
        {
            w.Write(png);
        }
    }

    public static void WriteIcns(string path, byte[] full)
    {
        var entries = IcnsEntries.Select(e => (e.Type, Png: PngWriter.Encode(e.Size, e.Size, At(full, e.Size)))).ToList();
        using var w = new BinaryWriter(File.Create(path));
        w.Write("icns"u8);
        WriteBigEndian(w, 8 + entries.Sum(e => 8 + e.Png.Length));
        foreach (var (type, png) in entries)
        {
            w.Write(System.Text.Encoding.ASCII.GetBytes(type));
            WriteBigEndian(w, 8 + png.Length);
            w.Write(png);
        }
    }

    private static void WriteBigEndian(BinaryWriter w, int value)
    {
        Span<byte> b = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b, value);
        w.Write(b);
    }
}
