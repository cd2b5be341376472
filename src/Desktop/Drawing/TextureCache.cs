using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Manaweave.Engine.Rendering;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Textures loaded on first use from a path under assets/, kept by that path (a picture's own, so a
/// look-up builds no string) (".png" is assumed when the path has no
/// extension), with mipmaps so gems stay smooth when drawn small. Filtering is bilinear within the
/// nearest mipmap level: trilinear blending between levels doubles the texture reads of a software
/// renderer for a difference nobody sees in 2D. A missing or unreadable file is reported once and
/// then drawn as nothing. Whether a picture is fully opaque is noted at load (a backdrop that
/// covers the screen lets the host skip its own). A large picture (a loading screen, a tutorial
/// page: 8–11 MB of the software renderer's memory each) that no frame has shown for
/// <see cref="LetGoAfterSeconds"/> is let go and read again when it shows again (<see cref="Shown"/>,
/// <see cref="LetGoUnshown"/>).
/// </summary>
public sealed class TextureCache : IDisposable
{
    private readonly string _assetRoot;
    private readonly Action<string> _warn;
    private readonly Dictionary<string, Texture2D> _textures = [];
    private readonly ConcurrentDictionary<string, Task<Decoded>> _decoding = new();
    private readonly HashSet<uint> _opaque = [];
    private readonly ConcurrentDictionary<(string Path, int Width, int Height), Task<Image?>> _fitted = new();
    // The large pictures loaded, and the real time each was last shown.
    private readonly Dictionary<string, double> _largeShownAt = [];
    private readonly List<string> _unshown = [];

    /// <summary>Pixels from which a picture counts as large (a quarter of a 1920 × 1080 one).</summary>
    public const int LargePixels = 960 * 540;

    /// <summary>Seconds a large picture may go unshown before it is let go.</summary>
    public const double LetGoAfterSeconds = 10;

    public TextureCache(string assetRoot, Action<string> warn)
    {
        _assetRoot = assetRoot;
        _warn = warn;
    }

    public int Count => _textures.Count;

    /// <summary>A picture's pixels read from its file (if there was one), and whether every one is opaque.</summary>
    private readonly record struct Decoded(bool Found, Image Image, bool Opaque);

    /// <summary>
    /// Reads a picture's file on a worker thread ahead of its first use, so that the frame that
    /// first draws it only sends it to the GPU (reading and decoding a large PNG takes tens of
    /// milliseconds). Safe before the window exists: decoding needs no GL.
    /// </summary>
    public void Prefetch(string path)
    {
        if (!_textures.ContainsKey(path))
        {
            _decoding.GetOrAdd(path, p => Task.Run(() => Decode(p)));
        }
    }

    /// <summary>
    /// Reads a picture on a worker thread already scaled and cropped to cover a window of
    /// <paramref name="width"/> × <paramref name="height"/> (as the loading screen covers it), with no
    /// mipmaps: the window's very first picture then sends a third of the pixels to the GPU and
    /// draws them one to one.
    /// </summary>
    public void PrefetchFitted(string path, int width, int height) =>
        _fitted.GetOrAdd((path, width, height), key => Task.Run(() => DecodeFitted(key.Path, key.Width, key.Height)));

    /// <summary>The picture <see cref="PrefetchFitted"/> read for this size, handed over once (the caller unloads it); false when there is none.</summary>
    public bool TryTakeFitted(string path, int width, int height, out Image image)
    {
        image = default;
        if (!_fitted.TryRemove((path, width, height), out var reading) || reading.GetAwaiter().GetResult() is not { } fitted)
        {
            return false;
        }
        image = fitted;
        return true;
    }

    private Image? DecodeFitted(string path, int width, int height)
    {
        var file = Resolve(path);
        if (!File.Exists(file) || width <= 0 || height <= 0)
        {
            return null;
        }
        var image = Raylib.LoadImage(file);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Raylib.UnloadImage(image);
            return null;
        }
        var scale = MathF.Max(width / (float)image.Width, height / (float)image.Height);
        var scaledWidth = Math.Max(width, (int)MathF.Round(image.Width * scale));
        var scaledHeight = Math.Max(height, (int)MathF.Round(image.Height * scale));
        Raylib.ImageResize(ref image, scaledWidth, scaledHeight);
        Raylib.ImageCrop(ref image, new Rectangle((scaledWidth - width) / 2, (scaledHeight - height) / 2, width, height));
        return image;
    }

    /// <summary>The texture of a picture's file (its region is the caller's business).</summary>
    public bool TryGet(Picture picture, out Texture2D texture) => TryGet(picture.Path, out texture);

    // The real time of the last Shown or LetGoUnshown, for pictures loaded between them.
    private double _lastNow;

    /// <param name="path">Under assets/, or rooted.</param>
    public bool TryGet(string path, out Texture2D texture)
    {
        if (!_textures.TryGetValue(path, out texture))
        {
            texture = Load(path);
            _textures[path] = texture;
        }
        return texture.Id != 0;
    }

    /// <summary>A frame shows this picture (it is in the draw list, not fully transparent) at real time <paramref name="now"/>.</summary>
    public void Shown(Picture picture, double now)
    {
        _lastNow = now;
        ref var shownAt = ref CollectionsMarshal.GetValueRefOrNullRef(_largeShownAt, picture.Path);
        if (!Unsafe.IsNullRef(ref shownAt))
        {
            shownAt = now;
        }
    }

    /// <summary>Lets go of the large pictures no frame has shown for <see cref="LetGoAfterSeconds"/>; how many went.</summary>
    public int LetGoUnshown(double now)
    {
        _lastNow = now;
        _unshown.Clear();
        foreach (var (path, shownAt) in _largeShownAt)
        {
            if (now - shownAt > LetGoAfterSeconds)
            {
                _unshown.Add(path);
            }
        }
        foreach (var path in _unshown)
        {
            _largeShownAt.Remove(path);
            if (_textures.Remove(path, out var texture) && texture.Id != 0)
            {
                _opaque.Remove(texture.Id);
                Raylib.UnloadTexture(texture);
            }
        }
        return _unshown.Count;
    }

    /// <summary>Whether every pixel of the texture is fully opaque.</summary>
    public bool IsOpaque(Texture2D texture) => _opaque.Contains(texture.Id);

    public string Resolve(string path)
    {
        var full = Path.IsPathRooted(path) ? path : Path.Combine(_assetRoot, path);
        return Path.HasExtension(full) ? full : full + ".png";
    }

    private Decoded Decode(string path)
    {
        var file = Resolve(path);
        if (!File.Exists(file))
        {
            return default;
        }
        var image = Raylib.LoadImage(file);
        var opaque = IsOpaque(image);
        // The mipmaps are made here, not by GL: a software renderer makes them through its blitter,
        // which costs tens of milliseconds the first time (its shaders are compiled then), and
        // here they can be made on the worker thread that reads the picture ahead of time.
        if (image.Width > 0)
        {
            Raylib.ImageMipmaps(ref image);
        }
        return new Decoded(true, image, opaque);
    }

    private Texture2D Load(string path)
    {
        var (found, image, opaque) = _decoding.TryRemove(path, out var decoding) ? decoding.GetAwaiter().GetResult() : Decode(path);
        if (!found)
        {
            _warn($"picture not found: {path}");
            return default;
        }
        var texture = image.Width > 0 ? Raylib.LoadTextureFromImage(image) : default;
        Raylib.UnloadImage(image);
        if (texture.Id == 0)
        {
            _warn($"picture could not be read: {path}");
            return default;
        }
        if (opaque)
        {
            _opaque.Add(texture.Id);
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        if (texture.Width * texture.Height >= LargePixels)
        {
            // Counted as shown now: it is loaded because a frame is about to draw it.
            _largeShownAt[path] = _lastNow;
        }
        return texture;
    }

    private static unsafe bool IsOpaque(Image image)
    {
        if (image.Data == null)
        {
            return false;
        }
        switch (image.Format)
        {
            case PixelFormat.UncompressedR8G8B8:
            case PixelFormat.UncompressedGrayscale:
            case PixelFormat.UncompressedR5G6B5:
                return true;
            case PixelFormat.UncompressedR8G8B8A8:
                var bytes = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
                for (var i = 3; i < bytes.Length; i += 4)
                {
                    if (bytes[i] != 255)
                    {
                        return false;
                    }
                }
                return true;
            default:
                return false;
        }
    }

    public void Dispose()
    {
        foreach (var decoding in _decoding.Values)
        {
            Raylib.UnloadImage(decoding.GetAwaiter().GetResult().Image);
        }
        _decoding.Clear();
        foreach (var fitted in _fitted.Values)
        {
            if (fitted.GetAwaiter().GetResult() is { } image)
            {
                Raylib.UnloadImage(image);
            }
        }
        _fitted.Clear();
        foreach (var texture in _textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }
        _textures.Clear();
    }
}
