using System.Text;
using Manaweave.Engine.UI;

namespace Manaweave.Desktop.Text;

/// <summary>
/// The lines of a world text: it breaks only at "\n" (a world text is a number or a caption placed
/// in the scene, never wrapped to a width; labels on screen wrap in the engine's own text wrap). A
/// line's width leaves out its trailing spaces and any "\r".
/// </summary>
public static class TextLayout
{
    public static void Lines(ReadOnlySpan<char> text, Func<int, float> advance, List<TextLine> into)
    {
        into.Clear();
        var lineStart = 0;
        var width = 0f;
        var widthBeforeSpaces = 0f;
        var i = 0;
        while (i < text.Length)
        {
            Rune.DecodeFromUtf16(text[i..], out var rune, out var length);
            var c = rune.Value;
            if (c == '\n')
            {
                into.Add(new TextLine(lineStart, i - lineStart, widthBeforeSpaces));
                lineStart = i + 1;
                width = 0f;
                widthBeforeSpaces = 0f;
            }
            else if (c != '\r')
            {
                width += advance(c);
                if (c != ' ')
                {
                    widthBeforeSpaces = width;
                }
            }
            i += length;
        }
        into.Add(new TextLine(lineStart, text.Length - lineStart, widthBeforeSpaces));
    }
}
