using System.Numerics;
using System.Text;
using Manaweave.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Manaweave.Desktop.Text;

/// <summary>
/// Draws and measures text in the bundled font. Layout comes from the font's own metrics, so a text
/// measures the same at every size; pictures of the glyphs come from one atlas per pixel size
/// (sizes are quantised and an atlas nobody drew from for a while is let go, so resizing the
/// window does not pile up textures). Characters the font lacks are drawn as "□".
/// </summary>
public sealed class TextRenderer : IDisposable
{
    public const int Missing = '□';
    private const int MaxAtlasSize = 160;
    // Seconds of real time: a size drawn only now and then (a number that flies at each conjure)
    // must outlive the pause between, or its atlas is built anew each time.
    private const double EvictAfterSeconds = 20;

    // Every atlas starts with what numbers are written with: the game's numbers change all the
    // time (mana at every conjure), and a new character means the atlas is packed and sent again.
    private const string Numerals = "0123456789.,+-%/:()";

    private readonly byte[] _fontFile;
    private readonly Dictionary<int, GlyphAtlas> _atlases = new(2 * Spares);
    // Where every atlas puts its sheet together before the upload (the largest sheet so far).
    private byte[] _sheet = [];
    private readonly List<int> _evict = [];
    // Atlases for no size, their lists made when the window opens: a text at a size never seen (a
    // number whose digits grew) takes one instead of making an atlas in the frame it first shows
    // (7 KB); let-go atlases come back here. The menu alone shows about ten sizes.
    private readonly Stack<GlyphAtlas> _spare = new(Spares);
    private const int Spares = 16;
    private readonly Func<int, float> _advanceAtMeasuredSize;
    private float _measuredSize;
    private double _now;
    private int _sheets;

    public TextRenderer(byte[] fontFile, TrueTypeMetrics metrics)
    {
        _fontFile = fontFile;
        Metrics = metrics;
        // One delegate for every measurement (the size goes in a field), so measuring allocates nothing.
        _advanceAtMeasuredSize = cp => Advance(cp, _measuredSize);
        for (var i = 0; i < Spares; i++)
        {
            _spare.Push(new GlyphAtlas(fontFile));
        }
    }

    public TrueTypeMetrics Metrics { get; }

    /// <summary>Number of atlases alive (one per pixel size in use).</summary>
    public int AtlasCount => _atlases.Count;

    public int GlyphCount => _atlases.Values.Sum(a => a.GlyphCount);

    /// <summary>The atlas size that serves a pixel size: the nearest step at or above it, so
    /// glyphs are only ever scaled down a little.</summary>
    public static int AtlasSizeFor(float pixels)
    {
        var px = (int)MathF.Ceiling(pixels - 0.01f);
        if (px <= 8)
        {
            return 8;
        }
        if (px <= 32)
        {
            return px;
        }
        if (px <= 64)
        {
            return (px + 3) / 4 * 4;
        }
        return Math.Min(MaxAtlasSize, (px + 7) / 8 * 8);
    }

    public int Resolve(int codepoint) => Metrics.HasGlyph(codepoint) ? codepoint : Missing;

    public float Advance(int codepoint, float pixels) =>
        codepoint == '\n' ? 0 : Metrics.AdvanceEm(Resolve(codepoint)) * pixels;

    public float LineHeight(float pixels) => Metrics.LineHeightEm * pixels;

    /// <summary>Size of a text in pixels, its lines broken at "\n" only; the lines are left in <paramref name="scratch"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float pixels, List<TextLine> scratch)
    {
        _measuredSize = pixels;
        TextLayout.Lines(text, _advanceAtMeasuredSize, scratch);
        var width = 0f;
        foreach (var line in scratch)
        {
            width = Math.Max(width, line.Width);
        }
        return new Vector2(width, scratch.Count * LineHeight(pixels));
    }

    /// <summary>Width of one line (no wrapping) in pixels.</summary>
    public float LineWidth(ReadOnlySpan<char> text, float pixels)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            width += Advance(rune.Value, pixels);
        }
        return width;
    }

    /// <summary>Starts a drawn frame at <paramref name="seconds"/> of real time.</summary>
    public void BeginFrame(double seconds) => _now = seconds;

    /// <summary>Makes sure every character of the text will be in the atlas for this size after
    /// <see cref="Commit"/>.</summary>
    public void Request(ReadOnlySpan<char> text, float pixels) => Request(text, 0, text.Length, pixels);

    /// <summary>As <see cref="Request(ReadOnlySpan{char}, float)"/>, for the slice text[start..start + length).</summary>
    public void Request(ReadOnlySpan<char> text, int start, int length, float pixels)
    {
        var atlas = AtlasFor(pixels);
        foreach (var rune in text.Slice(start, length).EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp > ' ' && !atlas.Contains(cp))
            {
                atlas.Request(Resolve(cp));
            }
        }
    }

    /// <summary>Rasterises what was requested and re-uploads changed atlases; call before drawing.</summary>
    /// <summary>Atlases nobody asked for in a while (the text of every drawn control asks, seen or not) are let go first.</summary>
    public void Commit()
    {
        _evict.Clear();
        foreach (var (size, atlas) in _atlases)
        {
            if (_now - atlas.LastUsed > EvictAfterSeconds)
            {
                _evict.Add(size);
            }
        }
        foreach (var size in _evict)
        {
            var atlas = _atlases[size];
            atlas.Dispose();
            _atlases.Remove(size);
            if (_spare.Count < Spares)
            {
                _spare.Push(atlas);
            }
        }
        foreach (var atlas in _atlases.Values)
        {
            if (atlas.Commit(ref _sheet))
            {
                atlas.Sheet = ++_sheets;
            }
        }
    }

    /// <summary>The texture text of this size is drawn from now: a new number means text drawn
    /// before may not match it to the last bit (the window draws such text again). 0 for none yet.</summary>
    public int SheetFor(float pixels) =>
        _atlases.TryGetValue(AtlasSizeFor(pixels * RasterPerEm), out var atlas) ? atlas.Sheet : 0;

    /// <summary>Draws one line of a text with its top-left corner at <paramref name="topLeft"/>.
    /// Characters not yet requested are requested now and appear from the next commit on.</summary>
    public void DrawLine(ReadOnlySpan<char> text, int start, int length, Vector2 topLeft, float pixels, Color color) =>
        DrawLine(text, start, length, topLeft, pixels, color, float.NegativeInfinity, float.PositiveInfinity);

    /// <summary>Draws one line, cut to the columns from <paramref name="clipLeft"/> to
    /// <paramref name="clipRight"/> (glyphs are cropped, not the whole frame: no scissor, no batch break).</summary>
    public void DrawLine(ReadOnlySpan<char> text, int start, int length, Vector2 topLeft, float pixels, Color color, float clipLeft, float clipRight)
    {
        var atlas = AtlasFor(pixels);
        var scale = pixels * RasterPerEm / atlas.PixelSize;
        var x = topLeft.X;
        var end = start + length;
        var i = start;
        while (i < end)
        {
            Rune.DecodeFromUtf16(text[i..end], out var rune, out var consumed);
            i += consumed;
            var cp = Resolve(rune.Value);
            if (cp > ' ')
            {
                if (atlas.TryGet(cp, out var source, out var glyph))
                {
                    var dest = new Rectangle(
                        MathF.Round(x + (glyph.OffsetX * scale)),
                        MathF.Round(topLeft.Y + (glyph.OffsetY * scale)),
                        source.Width * scale,
                        source.Height * scale);
                    if (Clip(ref source, ref dest, scale, clipLeft, clipRight))
                    {
                        Raylib.DrawTexturePro(atlas.Texture, source, dest, Vector2.Zero, 0, color);
                    }
                }
                else
                {
                    atlas.Request(cp);
                }
            }
            x += Metrics.AdvanceEm(cp) * pixels;
        }
    }

    private static bool Clip(ref Rectangle source, ref Rectangle dest, float scale, float left, float right)
    {
        if (dest.X + dest.Width <= left || dest.X >= right)
        {
            return false;
        }
        if (dest.X < left)
        {
            var cut = left - dest.X;
            dest.X = left;
            dest.Width -= cut;
            source.X += cut / scale;
            source.Width -= cut / scale;
        }
        if (dest.X + dest.Width > right)
        {
            var cut = dest.X + dest.Width - right;
            dest.Width -= cut;
            source.Width -= cut / scale;
        }
        return dest.Width > 0;
    }

    /// <summary>
    /// The rasteriser sizes glyphs by the font's whole height (ascent to descent), which is more than
    /// its em; a font size names the em, so atlases are made that much larger and drawn to match the
    /// advances.
    /// </summary>
    private float RasterPerEm => (Metrics.Ascent - Metrics.Descent) / (float)Metrics.UnitsPerEm;

    private GlyphAtlas AtlasFor(float pixels)
    {
        var size = AtlasSizeFor(pixels * RasterPerEm);
        if (!_atlases.TryGetValue(size, out var atlas))
        {
            atlas = _spare.TryPop(out var spare) ? spare : new GlyphAtlas(_fontFile);
            atlas.Begin(size);
            foreach (var c in Numerals)
            {
                atlas.Request(c);
            }
            _atlases[size] = atlas;
        }
        atlas.LastUsed = _now;
        return atlas;
    }

    public void Dispose()
    {
        foreach (var atlas in _atlases.Values)
        {
            atlas.Dispose();
        }
        _atlases.Clear();
    }
}
