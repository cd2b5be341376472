/*
 * Writes a header and then the samples, scaled from -1..1 to 16 bits. The fixed dither seed makes
 * equal input give an equal file.
 */
namespace Manaweave.Tools.AssetGen.Audio;

/// <summary>Writes mono 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public const int SampleRate = 44100;

    public static void Write(string path, float[] samples)
    {
        // GetFullPath lets a bare file name work, since it then has a folder to create.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 36 of header plus the data, so one second gives
        // 88236.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(SampleRate);
        w.Write(SampleRate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);

        // Triangular dither keeps quiet tails from turning into stepped noise.
        var rng = new Random(7);
        foreach (var s in samples)
        {
            var dither = (float)(rng.NextDouble() - rng.NextDouble()) / 32768f;
            // Clamped before the cast, which would otherwise wrap loud samples to the opposite
            // sign.
            var v = Math.Clamp((s + dither) * 32767f, -32768f, 32767f);
            w.Write((short)MathF.Round(v));
        }
    }
}
