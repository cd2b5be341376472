using Manaweave.Engine.Hosting;

namespace Manaweave.Engine.UI;

/// <summary>
/// Breaks a text into lines no wider than a width. Each character is measured once by the host
/// (a text is as wide as its characters together), and a line is kept as a slice of the text, so
/// a wrap costs time in proportion to the text and allocates nothing.
/// </summary>
/// <remarks>
/// Rules, as Chinese is set: "\n" always breaks; a line may break between any two characters when
/// one of them is a hanzi (or other CJK character), and after a space; between two Latin
/// characters only at a space. Closing punctuation never starts a line and opening punctuation
/// never ends one (the character before moves down with it). A line that would break inside a
/// phrase ends at its last pause instead (after a comma or a stop), when that leaves it at least
/// <see cref="PauseReach"/> of the width. A paragraph does not end in a lone character, nor in a
/// short Latin run such as "+4": its last line takes one more from the line above when the two
/// meet at a hanzi. A line holds at least one character; the spaces at a break belong to no line.
/// </remarks>
internal static class TextWrap
{
    // From here on (CJK radicals, punctuation, kana, hanzi, fullwidth forms) a character is CJK.
    private const char FirstIdeographic = '\u2E80';

    // Up to this many characters, a Latin run alone on a paragraph's last line counts as lone.
    private const int MaxLoneTail = 3;

    private const string Closing = "，。、；：？！）］｝】」』》〉〕〗〙〛”’…‥·・％～,.;:?!)]}%";
    private const string Pauses = "，。、；：？！,;:?!";

    // A line ends at its last pause rather than in the middle of a phrase when the pause is at
    // least this far along the line.
    private const float PauseReach = 0.7f;

    private const string Opening = "（［｛【「『《〈〔〖〘〚“‘([{";

    public static void Wrap(IHostServices host, ReadOnlySpan<char> text, float fontSize, float maxWidth, bool wrap, List<TextLine> lines)
    {
        lines.Clear();
        var start = 0;
        while (true)
        {
            var end = text[start..].IndexOf('\n');
            end = end < 0 ? text.Length : start + end;
            if (!wrap || maxWidth <= 0f)
            {
                lines.Add(new TextLine(start, end - start, Measure(host, text, start, end, fontSize)));
            }
            else
            {
                var first = lines.Count;
                WrapParagraph(host, text, start, end, fontSize, maxWidth, lines);
                AvoidLoneTail(host, text, fontSize, maxWidth, lines, first);
            }
            if (end == text.Length)
            {
                return;
            }
            start = end + 1;
        }
    }

    private static void WrapParagraph(IHostServices host, ReadOnlySpan<char> text, int start, int end, float fontSize, float maxWidth, List<TextLine> lines)
    {
        if (start == end)
        {
            lines.Add(new TextLine(start, 0, 0f));
            return;
        }
        var lineStart = start;
        var width = 0f;              // of text[lineStart..i)
        var breakAt = -1;            // the line's last place where it may break, after its first character
        var breakWidth = 0f;         // of text[lineStart..breakAt) without the spaces before breakAt
        var widthBeforeSpaces = 0f;  // of the line up to its current run of spaces
        var pauseAt = -1;            // the line's last place to break after a pause (a comma, a full stop)
        var pauseWidth = 0f;
        var i = start;
        while (i < end)
        {
            var length = RuneLength(text, i, end);
            var w = host.MeasureText(text.Slice(i, length), fontSize).X;
            var mayBreak = i > lineStart && MayBreakBefore(text, i);
            if (mayBreak)
            {
                breakAt = i;
                breakWidth = text[i - 1] == ' ' ? widthBeforeSpaces : width;
                if (AfterPause(text, lineStart, i))
                {
                    pauseAt = i;
                    pauseWidth = breakWidth;
                }
            }
            if (i > lineStart && width + w > maxWidth)
            {
                var cut = i;
                var cutWidth = text[i - 1] == ' ' ? widthBeforeSpaces : width;
                if (!mayBreak && text[i] != ' ' && breakAt > lineStart)
                {
                    cut = breakAt;
                    cutWidth = breakWidth;
                }
                if (pauseAt > lineStart && pauseAt < cut && pauseWidth >= maxWidth * PauseReach)
                {
                    cut = pauseAt;
                    cutWidth = pauseWidth;
                }
                AddTrimmed(text, lineStart, cut, cutWidth, lines);
                lineStart = SkipSpaces(text, cut, end);
                // What was measured after the break is measured again on the next line: at most the
                // end of one word, so the whole stays linear.
                i = lineStart;
                width = 0f;
                breakAt = -1;
                breakWidth = 0f;
                widthBeforeSpaces = 0f;
                pauseAt = -1;
                continue;
            }
            if (text[i] == ' ' && i > lineStart && text[i - 1] != ' ')
            {
                widthBeforeSpaces = width;
            }
            width += w;
            i += length;
        }
        if (lineStart < end)
        {
            AddTrimmed(text, lineStart, end, text[end - 1] == ' ' ? widthBeforeSpaces : width, lines);
        }
    }

    /// <summary>Whether text[i] follows a pause (a comma, a stop), spaces after it aside.</summary>
    private static bool AfterPause(ReadOnlySpan<char> text, int lineStart, int i)
    {
        var before = i - 1;
        while (before > lineStart && text[before] == ' ')
        {
            before--;
        }
        return Pauses.Contains(text[before], StringComparison.Ordinal);
    }

    /// <summary>Whether a line may end before text[i] (i &gt; 0): the rules of the remarks above.</summary>
    internal static bool MayBreakBefore(ReadOnlySpan<char> text, int i)
    {
        var before = text[i - 1];
        var next = text[i];
        if (char.IsLowSurrogate(next))
        {
            return false;
        }
        if (next == ' ' || Closing.Contains(next, StringComparison.Ordinal))
        {
            return false;
        }
        if (before == ' ')
        {
            return true;
        }
        if (Opening.Contains(before, StringComparison.Ordinal))
        {
            return false;
        }
        return IsCjk(before) || IsCjk(next);
    }

    // A surrogate pair of the supplementary ideographs counts as a hanzi too.
    private static bool IsCjk(char c) => c >= FirstIdeographic && !char.IsLowSurrogate(c) || char.IsHighSurrogate(c);

    /// <summary>
    /// A paragraph's lone last line (<see cref="IsLoneTail"/>) takes the last character of the
    /// line above, when the two lines meet without a space and the line above
    /// keeps two characters and may break there.
    /// </summary>
    private static void AvoidLoneTail(IHostServices host, ReadOnlySpan<char> text, float fontSize, float maxWidth, List<TextLine> lines, int first)
    {
        var count = lines.Count - first;
        if (count < 2)
        {
            return;
        }
        var last = lines[^1];
        var above = lines[^2];
        if (!IsLoneTail(text, last.Start, last.Start + last.Length) || above.Start + above.Length != last.Start)
        {
            return;
        }
        var cut = last.Start - 1;
        if (char.IsLowSurrogate(text[cut]))
        {
            cut--;
        }
        var keep = cut;
        while (keep > above.Start && text[keep - 1] == ' ')
        {
            keep--;
        }
        if (!HasTwoCharacters(text, above.Start, keep) || !MayBreakBefore(text, cut))
        {
            return;
        }
        var lastWidth = Measure(host, text, cut, last.Start + last.Length, fontSize);
        if (lastWidth > maxWidth)
        {
            return;
        }
        lines[^2] = new TextLine(above.Start, keep - above.Start, Measure(host, text, above.Start, keep, fontSize));
        lines[^1] = new TextLine(cut, last.Start + last.Length - cut, lastWidth);
    }

    /// <summary>
    /// A last line that looks dropped off its paragraph: one character, or a short run of Latin
    /// letters, digits and signs with no space and no hanzi (the "+4" of "自身魔力+4").
    /// </summary>
    private static bool IsLoneTail(ReadOnlySpan<char> text, int start, int end)
    {
        var weight = Weight(text, start, end);
        if (weight == 1)
        {
            return true;
        }
        if (weight > MaxLoneTail)
        {
            return false;
        }
        for (var i = start; i < end; i++)
        {
            if (text[i] == ' ' || IsCjk(text[i]))
            {
                return false;
            }
        }
        return true;
    }

    private static bool HasTwoCharacters(ReadOnlySpan<char> text, int start, int end)
    {
        var characters = 0;
        for (var i = start; i < end && characters < 2; i++)
        {
            if (!char.IsLowSurrogate(text[i]))
            {
                characters++;
            }
        }
        return characters >= 2;
    }

    // Characters of a line that are not closing punctuation (a pair counts once).
    private static int Weight(ReadOnlySpan<char> text, int start, int end)
    {
        var weight = 0;
        for (var i = start; i < end; i++)
        {
            if (!char.IsLowSurrogate(text[i]) && !Closing.Contains(text[i], StringComparison.Ordinal))
            {
                weight++;
            }
        }
        return weight;
    }

    /// <summary>Adds text[start..end) without its trailing spaces; <paramref name="width"/> is already without them.</summary>
    private static void AddTrimmed(ReadOnlySpan<char> text, int start, int end, float width, List<TextLine> lines)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        lines.Add(new TextLine(start, end - start, end > start ? width : 0f));
    }

    private static int SkipSpaces(ReadOnlySpan<char> text, int i, int end)
    {
        while (i < end && text[i] == ' ')
        {
            i++;
        }
        return i;
    }

    /// <summary>A surrogate pair is one character: it is measured and kept whole.</summary>
    private static int RuneLength(ReadOnlySpan<char> text, int i, int end) =>
        char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;

    private static float Measure(IHostServices host, ReadOnlySpan<char> text, int start, int end, float fontSize) =>
        start == end ? 0f : host.MeasureText(text.Slice(start, end - start), fontSize).X;
}
