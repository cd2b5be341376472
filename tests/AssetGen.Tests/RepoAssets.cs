namespace Manaweave.Tools.AssetGen.Tests;

/// <summary>Finds the committed assets folder and reads the headers of its pictures and sounds.</summary>
internal static class RepoAssets
{
    public static string Root => RepoFolder.Assets;

    public static string PathOf(string relative) => Path.Combine(Root, relative);

    /// <summary>Width, height and colour type from a PNG's signature and IHDR chunk.</summary>
    public static (int Width, int Height, int ColourType) PngHeader(string relative)
    {
        var b = File.ReadAllBytes(PathOf(relative));
        Assert.True(b.AsSpan(0, 8).SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), relative + " is not a PNG");
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(b, 12, 4));
        return (BigEndian(b, 16), BigEndian(b, 20), b[25]);
    }

    /// <summary>The samples of a 16-bit mono 44.1 kHz WAV file, as floats; fails on any other format.</summary>
    public static float[] WavSamples(string relative)
    {
        using var r = new BinaryReader(File.OpenRead(PathOf(relative)));
        Assert.Equal("RIFF", new string(r.ReadChars(4)));
        r.ReadInt32();
        Assert.Equal("WAVE", new string(r.ReadChars(4)));
        Assert.Equal("fmt ", new string(r.ReadChars(4)));
        Assert.Equal(16, r.ReadInt32());
        Assert.Equal(1, r.ReadInt16());
        Assert.Equal(1, r.ReadInt16());
        Assert.Equal(44100, r.ReadInt32());
        r.ReadInt32();
        r.ReadInt16();
        Assert.Equal(16, r.ReadInt16());
        Assert.Equal("data", new string(r.ReadChars(4)));
        var n = r.ReadInt32() / 2;
        var s = new float[n];
        for (var i = 0; i < n; i++)
        {
            s[i] = r.ReadInt16() / 32768f;
        }

        return s;
    }

    private static int BigEndian(byte[] b, int o) => (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3];
}
