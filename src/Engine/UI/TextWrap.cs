using Manaweave.Engine.Hosting;

namespace Manaweave.Engine;

/// <summary>Breaks a text into lines no wider than a width, measured by the host.</summary>
internal static class TextWrap
{
    public static void Wrap(IHostServices host, string text, float fontSize, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        var start = 0;
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            var paragraph = text.AsSpan(start, end - start);
            if (!wrap || maxWidth <= 0f)
            {
                lines.Add(paragraph.ToString());
            }
            else
            {
                WrapParagraph(host, paragraph, fontSize, maxWidth, lines);
            }
            start = end + 1;
        }
    }

    private static void WrapParagraph(IHostServices host, ReadOnlySpan<char> text, float fontSize, float maxWidth, List<string> lines)
    {
        if (text.IsEmpty)
        {
            lines.Add("");
            return;
        }
        while (!text.IsEmpty)
        {
            var fit = 1;
            while (fit < text.Length && host.MeasureText(text[..(fit + 1)], fontSize).X <= maxWidth)
            {
                fit++;
            }
            if (fit < text.Length && char.IsHighSurrogate(text[fit - 1]))
            {
                fit++;
            }
            var cut = fit;
            if (fit < text.Length && !char.IsWhiteSpace(text[fit]))
            {
                // Latin words break at a space when one is on the line; CJK breaks anywhere.
                var space = text[..fit].LastIndexOf(' ');
                if (space > 0 && text[fit - 1] < 0x2E80)
                {
                    cut = space + 1;
                }
            }
            lines.Add(text[..cut].TrimEnd(' ').ToString());
            text = text[cut..].TrimStart(' ');
        }
    }
}
