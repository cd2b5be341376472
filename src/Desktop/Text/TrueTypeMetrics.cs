/*
 * Answers two questions about a font: which glyph a character maps to, and how far it advances the
 * pen. The constructor locates the tables by tag, reads the vertical metrics and picks one Unicode
 * character map; later lookups read the raw bytes on demand through U16 and U32. GlyphIndex
 * dispatches to the search for the chosen map format, and AdvanceEm and HasGlyph build on it, with
 * glyph 0 meaning the font lacks the character.
 */
using System.Buffers.Binary;

namespace Manaweave.Desktop.Text;

/// <summary>
/// Horizontal metrics and character coverage read straight from a TrueType file's tables
/// (head, hhea, hmtx, cmap). Layout uses these unrounded advances, so a text measures the same
/// at every pixel size and wraps the same at every window size.
/// </summary>
public sealed class TrueTypeMetrics
{
    private readonly byte[] _data;
    private readonly int _hmtx;
    private readonly int _metricCount;
    private readonly int _cmap;
    private readonly int _cmapFormat;

    public TrueTypeMetrics(byte[] fontFile)
    {
        // Must come first, as FindTable reads through this field. The array is kept, not copied,
        // so it must stay unchanged afterwards.
        _data = fontFile;
        var head = FindTable("head");
        var hhea = FindTable("hhea");
        _hmtx = FindTable("hmtx");
        UnitsPerEm = U16(head + 18);
        Ascent = (short)U16(hhea + 4);
        Descent = (short)U16(hhea + 6);
        LineGap = (short)U16(hhea + 8);
        _metricCount = U16(hhea + 34);
        (_cmap, _cmapFormat) = FindCharacterMap(FindTable("cmap"));
    }

    public int UnitsPerEm { get; }

    /// <summary>Top of the tallest glyph above the baseline, in font units.</summary>
    public int Ascent { get; }

    /// <summary>Bottom below the baseline, in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Distance between baselines as a fraction of the em.</summary>
    public float LineHeightEm => (Ascent - Descent + LineGap) / (float)UnitsPerEm;

    public float AscentEm => Ascent / (float)UnitsPerEm;

    public bool HasGlyph(int codepoint) => GlyphIndex(codepoint) != 0;

    /// <summary>Advance width as a fraction of the em (0 for characters the font lacks).</summary>
    public float AdvanceEm(int codepoint)
    {
        var glyph = GlyphIndex(codepoint);
        if (glyph == 0)
        {
            return 0;
        }
        // Glyphs beyond the last metric share its advance: with 3 metrics, glyph 7 uses metric 2.
        var metric = Math.Min(glyph, _metricCount - 1);
        // Each record is 4 bytes, the advance width first and the side bearing after it.
        return U16(_hmtx + (metric * 4)) / (float)UnitsPerEm;
    }

    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF)
        {
            return 0;
        }
        return _cmapFormat == 12 ? LookupFormat12(codepoint) : LookupFormat4(codepoint);
    }

    private int LookupFormat4(int codepoint)
    {
        if (codepoint > 0xFFFF)
        {
            return 0;
        }
        var segCount = U16(_cmap + 6) / 2;
        var ends = _cmap + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + (segCount * 2) + 2;
        var deltas = starts + (segCount * 2);
        var rangeOffsets = deltas + (segCount * 2);
        int lo = 0, hi = segCount - 1;
        // Finds the first segment whose end is at or above the codepoint; this relies on ends
        // being in ascending order.
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + (mid * 2)) < codepoint)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }
        var start = U16(starts + (lo * 2));
        // The segment found may begin after the codepoint, which then falls in a gap between
        // segments.
        if (codepoint < start || codepoint > U16(ends + (lo * 2)))
        {
            return 0;
        }
        var delta = (short)U16(deltas + (lo * 2));
        var rangeOffsetAt = rangeOffsets + (lo * 2);
        var rangeOffset = U16(rangeOffsetAt);
        if (rangeOffset == 0)
        {
            // Glyph numbers wrap at 16 bits: codepoint 65 with delta -36 gives glyph 29.
            return (codepoint + delta) & 0xFFFF;
        }
        // The offset counts from the position of its own entry, not from the start of the table:
        // offset 4 and the segment's second character read 6 bytes past that entry.
        var glyph = U16(rangeOffsetAt + rangeOffset + ((codepoint - start) * 2));
        // A stored 0 means missing and must stay 0, so delta is added only to real glyphs.
        return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
    }

    private int LookupFormat12(int codepoint)
    {
        var groups = (int)U32(_cmap + 12);
        int lo = 0, hi = groups - 1;
        // With no groups hi starts at -1, so the loop is skipped and the result is 0.
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var at = _cmap + 16 + (mid * 12);
            var first = U32(at);
            var last = U32(at + 4);
            if (codepoint < first)
            {
                hi = mid - 1;
            }
            else if (codepoint > last)
            {
                lo = mid + 1;
            }
            else
            {
                // Glyphs run in step with codepoints: a group from 100 with start glyph 40 maps
                // 102 to 42.
                return (int)(U32(at + 8) + (uint)codepoint - first);
            }
        }
        return 0;
    }

    private (int Offset, int Format) FindCharacterMap(int cmap)
    {
        var count = U16(cmap + 2);
        int best = -1, bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(record);
            var encoding = U16(record + 2);
            var offset = cmap + (int)U32(record + 4);
            var format = U16(offset);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range.
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode)
            {
                continue;
            }
            // Format 12 wins wherever it is listed, since format 4 cannot reach above 0xFFFF.
            if (format == 12 || (format == 4 && bestFormat != 12))
            {
                best = offset;
                bestFormat = format;
            }
        }
        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map");
        }
        return (best, bestFormat);
    }

    private int FindTable(string tag)
    {
        var count = U16(4);
        for (var i = 0; i < count; i++)
        {
            // The 12-byte file header is followed by 16-byte records: tag, checksum, offset from
            // the file's start, length.
            var record = 12 + (i * 16);
            if (_data[record] == tag[0] && _data[record + 1] == tag[1] && _data[record + 2] == tag[2] && _data[record + 3] == tag[3])
            {
                return (int)U32(record + 8);
            }
        }
        throw new InvalidDataException($"the font has no '{tag}' table");
    }

    /// <summary>
    /// TrueType numbers are big-endian. A position outside the file throws from AsSpan.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at, 4));
}
