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

    private readonly byte[] _fontFile;
    private readonly List<GlyphInfo> _glyphs = [];
    private readonly Dictionary<int, int> _index = [];
    private readonly List<int> _pending = [];
    private Rectangle[] _sources = [];
    private Texture2D _texture;
    private bool _dirty;

    public GlyphAtlas(byte[] fontFile, int pixelSize)
    {
        _fontFile = fontFile;
        PixelSize = pixelSize;
    }

    public int PixelSize { get; }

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
        if (_index.TryGetValue(codepoint, out var i) && i < _sources.Length)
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
    /// true when it did (text drawn from the old one may differ in its last bits).</summary>
    public bool Commit()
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
        var sizes = new (int Width, int Height)[_glyphs.Count];
        for (var i = 0; i < sizes.Length; i++)
        {
            sizes[i] = (_glyphs[i].Image.Width, _glyphs[i].Image.Height);
        }
        var (side, places) = ShelfPacker.Pack(sizes, Padding);
        // White ink with the glyph's coverage as alpha, so a tint colours it exactly.
        var pixels = new byte[side * side * 2];
        _sources = new Rectangle[sizes.Length];
        for (var i = 0; i < sizes.Length; i++)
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
            var sheet = new Image { Data = data, Width = side, Height = side, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            _texture = Raylib.LoadTextureFromImage(sheet);
        }
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        return true;
    }

    private void Rasterise()
    {
        var codepoints = _pending.ToArray();
        _pending.Clear();
        GlyphInfo* loaded;
        fixed (byte* data = _fontFile)
        fixed (int* cps = codepoints)
        {
            loaded = Raylib.LoadFontData(data, _fontFile.Length, PixelSize, cps, codepoints.Length, FontType.Default);
        }
        if (loaded == null)
        {
            return;
        }
        for (var i = 0; i < codepoints.Length; i++)
        {
            _index[codepoints[i]] = _glyphs.Count;
            _glyphs.Add(loaded[i]);
        }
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
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
            _texture = default;
        }
    }
}
