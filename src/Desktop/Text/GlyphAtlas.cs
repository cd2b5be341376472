using System.Runtime.InteropServices;
using Raylib_cs;

namespace Manaweave.Desktop.Text;

/// <summary>
/// The glyphs of one pixel size packed into one texture. Characters are rasterised once, when a
/// text first brings them (<see cref="Request"/>); <see cref="Commit"/> re-packs the atlas and
/// uploads it, at most once per frame, before anything is drawn with it.
/// </summary>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 2;

    // Room for the numerals and a caption's characters before anything grows: an atlas made for a
    // number at a new size (its digits grew) fits in what it was given.
    private const int Room = 64;

    private readonly byte[] _fontFile;
    private readonly List<GlyphInfo> _glyphs = new(Room);
    private readonly Dictionary<int, int> _index = new(Room);
    private readonly List<int> _pending = new(Room);
    // Where each glyph lies on the sheet (the first _glyphs.Count), and the packer's scratch.
    private Rectangle[] _sources = new Rectangle[Room];
    private int _placed;
    private (int Width, int Height)[] _sizes = new (int, int)[Room];
    private (int X, int Y)[] _places = new (int, int)[Room];
    private long[] _order = new long[Room];
    private Texture2D _texture;
    private bool _dirty;

    /// <summary>An atlas for no size yet (<see cref="Begin"/> gives it one), its lists made once.</summary>
    public GlyphAtlas(byte[] fontFile)
    {
        _fontFile = fontFile;
    }

    public int PixelSize { get; private set; }

    /// <summary>Starts this atlas afresh for glyphs of <paramref name="pixelSize"/> (a new one, or one let go by <see cref="Dispose"/>).</summary>
    public void Begin(int pixelSize)
    {
        PixelSize = pixelSize;
        Sheet = 0;
        LastUsed = 0;
    }

    public int GlyphCount => _glyphs.Count;

    public Texture2D Texture => _texture;

    /// <summary>Real time in seconds at which this atlas was last asked for (for letting unused sizes go).</summary>
    public double LastUsed { get; set; }

    public bool Contains(int codepoint) => _index.ContainsKey(codepoint);

    public void Request(int codepoint)
    {
        if (!_index.ContainsKey(codepoint) && !_pending.Contains(codepoint))
        {
            _pending.Add(codepoint);
        }
    }

    public bool TryGet(int codepoint, out Rectangle source, out GlyphInfo glyph)
    {
        if (_index.TryGetValue(codepoint, out var i) && i < _placed)
        {
            source = _sources[i];
            glyph = _glyphs[i];
            return true;
        }
        source = default;
        glyph = default;
        return false;
    }

    /// <summary>Which texture this is: the text renderer numbers each one the atlas builds.</summary>
    public int Sheet { get; set; }

    /// <summary>Rasterises requested characters and rebuilds the texture if anything changed;
    /// true when it did (text drawn from the old one may differ in its last bits). The sheet's
    /// pixels are put together in <paramref name="sheet"/>, which the caller keeps for every
    /// atlas (made larger here when it is too small): a new glyph in a run then costs no new
    /// sheet-sized array.</summary>
    public bool Commit(ref byte[] sheet)
    {
        if (_pending.Count > 0)
        {
            Rasterise();
        }
        if (!_dirty)
        {
            return false;
        }
        _dirty = false;
        var count = _glyphs.Count;
        if (_sizes.Length < count)
        {
            var room = Math.Max(count, _sizes.Length * 2);
            (_sizes, _places, _order) = (new (int, int)[room], new (int, int)[room], new long[room]);
        }
        var sizes = _sizes.AsSpan(0, count);
        for (var i = 0; i < count; i++)
        {
            sizes[i] = (_glyphs[i].Image.Width, _glyphs[i].Image.Height);
        }
        var side = ShelfPacker.Pack(sizes, Padding, _places, _order);
        var places = _places;
        // White ink with the glyph's coverage as alpha, so a tint colours it exactly.
        var length = side * side * 2;
        if (sheet.Length < length)
        {
            sheet = new byte[length];
        }
        var pixels = sheet;
        Array.Clear(pixels, 0, length);
        if (_sources.Length < count)
        {
            _sources = new Rectangle[Math.Max(count, _sources.Length * 2)];
        }
        _placed = count;
        for (var i = 0; i < count; i++)
        {
            var image = _glyphs[i].Image;
            var (px, py) = places[i];
            _sources[i] = new Rectangle(px, py, image.Width, image.Height);
            if (image.Data == null)
            {
                continue;
            }
            var coverage = (byte*)image.Data;
            for (var row = 0; row < image.Height; row++)
            {
                var to = (((py + row) * side) + px) * 2;
                for (var col = 0; col < image.Width; col++)
                {
                    pixels[to++] = 255;
                    pixels[to++] = coverage[(row * image.Width) + col];
                }
            }
        }
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        return true;
    }

    private void Rasterise()
    {
        var codepoints = CollectionsMarshal.AsSpan(_pending);
        GlyphInfo* loaded;
        fixed (byte* data = _fontFile)
        fixed (int* cps = codepoints)
        {
            loaded = Raylib.LoadFontData(data, _fontFile.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        }
        if (loaded == null)
        {
            _pending.Clear();
            return;
        }
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = _glyphs.Count;
            _glyphs.Add(loaded[i]);
        }
        _pending.Clear();
        // The glyph images now belong to this atlas; only the array that held them goes.
        Raylib.MemFree(loaded);
        _dirty = true;
    }

    public void Dispose()
    {
        foreach (var glyph in _glyphs)
        {
            Raylib.UnloadImage(glyph.Image);
        }
        _glyphs.Clear();
        _index.Clear();
        _pending.Clear();
        _placed = 0;
        _dirty = false;
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
