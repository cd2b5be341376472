using Manaweave.Engine.Hosting;

namespace Manaweave.Engine;

/// <summary>
/// Breaks a text into lines no wider than a width. Each character is measured once by the host
/// (a text is as wide as its characters together), and a line is kept as a slice of the text, so
/// a wrap costs time in proportion to the text and allocates nothing. Rules: "\n" always breaks; a
/// line too wide breaks after its last space unless its last character is a hanzi, which may end a
/// line anywhere; a line holds at least one character; the spaces at a break belong to no line.
/// </summary>
internal static class TextWrap
{
    // From here on (CJK radicals, punctuation, kana, hanzi, …) a character may end a line anywhere.
    private const char FirstIdeographic = '\u2E80';

    public static void Wrap(IHostServices host, string text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            if (!wrap || maxWidth <= 0f)
            {
                lines.Add(new TextLine(start, end - start, Measure(host, text, start, end, fontSize)));
            }
            else
            {
                WrapParagraph(host, text, start, end, fontSize, maxWidth, lines);
            }
            if (end == text.Length)
            {
                return;
            }
            start = end + 1;
        }
    }

    private static void WrapParagraph(IHostServices host, string text, int start, int end, float fontSize, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        var lineStart = start;
        var width = 0f;              // of text[lineStart..i)
        var lastSpace = -1;          // the line's last space after its first character: where it may break
        var widthBeforeSpaces = 0f;  // of the line up to the run of spaces that holds lastSpace
        var i = start;
        while (i < end)
        {
            var length = RuneLength(text, i, end);
            var w = host.MeasureText(text.AsSpan(i, length), fontSize).X;
            if (i > lineStart && width + w > maxWidth)
            {
                var cut = i;
                if (!char.IsWhiteSpace(text[i]) && lastSpace > lineStart && text[i - 1] < FirstIdeographic)
                {
                    cut = lastSpace + 1;
                }
                AddTrimmed(text, lineStart, cut, text[cut - 1] == ' ' ? widthBeforeSpaces : width, lines);
                lineStart = SkipSpaces(text, cut, end);
                // What was measured after the break is measured again on the next line: at most the
                // end of one word, so the whole stays linear.
                i = lineStart;
                width = 0f;
                lastSpace = -1;
                widthBeforeSpaces = 0f;
                continue;
            }
            if (text[i] == ' ' && i > lineStart)
            {
                if (text[i - 1] != ' ')
                {
                    widthBeforeSpaces = width;
                }
                lastSpace = i;
            }
            width += w;
            i += length;
        }
        if (lineStart < end)
        {
            AddTrimmed(text, lineStart, end, text[end - 1] == ' ' ? widthBeforeSpaces : width, lines);
        }
    }

    /// <summary>Adds text[start..end) without its trailing spaces; <paramref name="width"/> is already without them.</summary>
    private static void AddTrimmed(string text, int start, int end, float width, List<TextLine> lines)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        lines.Add(new TextLine(start, end - start, end > start ? width : 0f));
    }

    private static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && text[i] == ' ')
        {
            i++;
        }
        return i;
    }

    /// <summary>A surrogate pair is one character: it is measured and kept whole.</summary>
    private static int RuneLength(string text, int i, int end) =>
        char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    private static float Measure(IHostServices host, string text, int start, int end, float fontSize) =>
        start == end ? 0f : host.MeasureText(text.AsSpan(start, end - start), fontSize).X;
}
