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

    /// <summary>Frame in which this atlas was last drawn from (for evicting unused sizes).</summary>
    public long LastUsedFrame { get; set; }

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

    /// <summary>Rasterises requested characters and rebuilds the texture if anything changed.</summary>
    public void Commit()
    {
        if (_pending.Count > 0)
        {
            Rasterise();
        }
        if (!_dirty)
        {
            return;
        }
        _dirty = false;
        var glyphs = _glyphs.ToArray();
        Rectangle* recs = null;
        Image image;
        fixed (GlyphInfo* p = glyphs)
        {
            image = Raylib.GenImageFontAtlas(p, &recs, glyphs.Length, PixelSize, Padding, 1);
        }
        _sources = new Rectangle[glyphs.Length];
        for (var i = 0; i < glyphs.Length; i++)
        {
            _sources[i] = recs[i];
        }
        Raylib.MemFree(recs);
        if (_texture.Id != 0)
        {
            Raylib.UnloadTexture(_texture);
        }
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(_texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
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
