using System.Text;
using Manaweave.Engine;

namespace Manaweave.Desktop.Text;

/// <summary>
/// Breaks a text into lines no wider than a limit. Hanzi and CJK punctuation may break between any
/// two characters, except that closing punctuation never starts a line and opening punctuation never
/// ends one; other runs break at spaces, and a run wider than the limit breaks where it must.
/// A newline always breaks. Spaces at a break are dropped.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "，。、；：？！）》」』】〕〉”’…—～,.;:?!)]}%·";
    private const string NoLineEnd = "（《「『【〔〈“‘([{";

    public static void Wrap(string text, float maxWidth, Func<int, float> advance, List<TextLine> into)
    {
        into.Clear();
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;          // index where the line may end (exclusive)
        var resumeAt = -1;         // index where the next line starts after that break
        var widthAtBreak = 0f;
        var wrap = maxWidth > 0;

        var i = 0;
        while (i < text.Length)
        {
            var rune = Rune.GetRuneAt(text, i);
            var len = rune.Utf16SequenceLength;
            var c = rune.Value;
            if (c == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, TrimmedWidth(text, lineStart, i, width, advance)));
                i += len;
                lineStart = i;
                width = 0;
                breakAt = -1;
                continue;
            }
            if (c == '\r')
            {
                i += len;
                continue;
            }

            if (i > lineStart && c != ' ' && CanBreakBefore(text, i, c))
            {
                breakAt = i;
                resumeAt = i;
                widthAtBreak = width;
            }
            if (c == ' ')
            {
                if (breakAt != i)
                {
                    breakAt = i;
                    widthAtBreak = width;
                }
                resumeAt = i + 1;
            }

            var w = advance(c);
            if (wrap && c != ' ' && width + w > maxWidth && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    into.Add(new TextLine(lineStart, breakAt - lineStart, TrimmedWidth(text, lineStart, breakAt, widthAtBreak, advance)));
                    lineStart = resumeAt;
                    width = Measure(text, lineStart, i, advance);
                }
                else
                {
                    into.Add(new TextLine(lineStart, i - lineStart, width));
                    lineStart = i;
                    width = 0;
                }
                breakAt = -1;
            }
            width += w;
            i += len;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, TrimmedWidth(text, lineStart, text.Length, width, advance)));
    }

    /// <summary>Width of the widest line and the number of lines of an unwrapped text.</summary>
    public static float Measure(string text, int start, int end, Func<int, float> advance)
    {
        var width = 0f;
        var i = start;
        while (i < end)
        {
            var rune = Rune.GetRuneAt(text, i);
            width += advance(rune.Value);
            i += rune.Utf16SequenceLength;
        }
        return width;
    }

    private static float TrimmedWidth(string text, int start, int end, float width, Func<int, float> advance)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
            width -= advance(' ');
        }
        return Math.Max(0, width);
    }

    private static bool CanBreakBefore(string text, int i, int c)
    {
        if (NoLineStart.Contains((char)c))
        {
            return false;
        }
        var prev = text[i - 1];
        if (NoLineEnd.Contains(prev))
        {
            return false;
        }
        return IsIdeographic(c) || IsIdeographic(prev);
    }

    private static bool IsIdeographic(int c) =>
        (c >= 0x2E80 && c <= 0x9FFF) || (c >= 0xF900 && c <= 0xFAFF) || (c >= 0xFF00 && c <= 0xFFEF) || c >= 0x20000;
}
