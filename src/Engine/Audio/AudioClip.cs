using System.Buffers.Binary;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Audio;

/// <summary>A sound file under assets/. The host plays it; the length is read from the file header.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// Negative means not read yet. A failed read stores 0, which is not negative, so the file is
    /// not tried again.
    /// </summary>
    private float _length = -1f;

    internal AudioClip(string path)
    {
        Path = path;
        Name = System.IO.Path.GetFileNameWithoutExtension(path);
    }

    /// <summary>The file name without folder and extension.</summary>
    public string Name { get; }

    /// <summary>Path relative to the assets folder, with extension.</summary>
    public string Path { get; }

    public string FullPath => Resources.Resolve(Path);

    /// <summary>Seconds (0 when the file cannot be read).</summary>
    public float Length
    {
        get
        {
            if (_length < 0f)
            {
                _length = ReadLength(FullPath);
            }
            return _length;
        }
    }

    public override string ToString() => Name;

    private static float ReadLength(string file)
    {
        try
        {
            var bytes = File.ReadAllBytes(file);
            return System.IO.Path.GetExtension(file).ToLowerInvariant() switch
            {
                ".wav" => WavLength(bytes),
                ".ogg" => OggLength(bytes),
                _ => 0f,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A length the header cannot give reads as 0, as for a format without one; the host
            // that plays the file reports a file it cannot open.
            return 0f;
        }
    }

    private static float WavLength(ReadOnlySpan<byte> b)
    {
        if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8) || !b.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return 0f;
        }
        var byteRate = 0;
        var at = 12;
        while (at + 8 <= b.Length)
        {
            var id = b.Slice(at, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 4, 4));
            if (id.SequenceEqual("fmt "u8) && at + 20 <= b.Length)
            {
                // The byte rate sits 8 bytes into the chunk body, hence 16 past the chunk's start.
                // It has to be found before the data chunk, which ends the loop.
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(at + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // The size is capped at the bytes really present, so a cut-off file gives the
                // length of what is left. With 352800 bytes at 176400 per second the result is 2
                // s.
                return byteRate > 0 ? Math.Min(size, b.Length - at - 8) / (float)byteRate : 0f;
            }
            // Chunks are padded to an even size: a 5-byte body advances by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        return 0f;
    }

    private static float OggLength(ReadOnlySpan<byte> b)
    {
        // The vorbis identification header gives the rate; the last page's granule the sample count.
        var rate = 0;
        var ident = b.IndexOf("\u0001vorbis"u8);
        if (ident >= 0 && ident + 16 <= b.Length)
        {
            // The rate follows the 7-byte signature, a 4-byte version and a 1-byte channel count,
            // so it starts at 12.
            rate = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(ident + 12, 4));
        }
        var last = b.LastIndexOf("OggS"u8);
        if (rate <= 0 || last < 0 || last + 14 > b.Length)
        {
            return 0f;
        }
        // The granule is 8 bytes long, 6 into the page header. At 48000 Hz, 96000 gives 2 s; a
        // zero or negative one gives 0.
        var granule = BinaryPrimitives.ReadInt64LittleEndian(b.Slice(last + 6, 8));
        return granule > 0 ? granule / (float)rate : 0f;
    }
}
