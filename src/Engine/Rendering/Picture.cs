using System.Buffers.Binary;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// A named image resource, a file under assets/ (or a region of one). The host loads the pixels
/// lazily; the size is read from the PNG header.
/// </summary>
public sealed class Picture
{
    private static readonly Dictionary<string, Picture> s_cache = new(StringComparer.Ordinal);
    private int _width = -1;
    private int _height = -1;

    private Picture(string path, Rect? region)
    {
        Path = path;
        Region = region;
    }

    /// <summary>Path relative to the assets folder, with extension.</summary>
    public string Path { get; }

    /// <summary>The part of the file this picture shows, in pixels; null for the whole file.</summary>
    public Rect? Region { get; }

    public int Width
    {
        get
        {
            EnsureSize();
            return _width;
        }
    }

    public int Height
    {
        get
        {
            EnsureSize();
            return _height;
        }
    }

    /// <summary>The file's full path under the running host's assets folder.</summary>
    public string FullPath => Resources.Resolve(Path);

    /// <summary>A picture by path relative to assets/ (".png" is assumed when no extension is given).</summary>
    public static Picture Load(string path)
    {
        var normal = path.Replace('\\', '/');
        if (!System.IO.Path.HasExtension(normal))
        {
            normal += ".png";
        }
        lock (s_cache)
        {
            if (!s_cache.TryGetValue(normal, out var picture))
            {
                picture = new Picture(normal, null);
                s_cache[normal] = picture;
            }
            return picture;
        }
    }

    /// <summary>A region of this picture's file, in pixels from its top-left corner.</summary>
    public Picture Sub(float x, float y, float width, float height)
    {
        var baseX = Region?.X ?? 0f;
        var baseY = Region?.Y ?? 0f;
        var picture = new Picture(Path, new Rect(baseX + x, baseY + y, width, height));
        picture._width = (int)width;
        picture._height = (int)height;
        return picture;
    }

    /// <summary>Cuts a sprite sheet into frames, row by row.</summary>
    public Picture[] Slice(int columns, int rows)
    {
        var frameWidth = Width / (float)Math.Max(1, columns);
        var frameHeight = Height / (float)Math.Max(1, rows);
        var frames = new Picture[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                frames[r * columns + c] = Sub(c * frameWidth, r * frameHeight, frameWidth, frameHeight);
            }
        }
        return frames;
    }

    public override string ToString() => Region is null ? Path : $"{Path}{Region}";

    private void EnsureSize()
    {
        if (_width >= 0)
        {
            return;
        }
        _width = 0;
        _height = 0;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var file = File.OpenRead(FullPath);
            if (file.Read(header) == 24 && header[1] == (byte)'P' && header[2] == (byte)'N' && header[3] == (byte)'G')
            {
                _width = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
                _height = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Picture '{Path}' cannot be read: {e.Message}");
        }
    }
}
