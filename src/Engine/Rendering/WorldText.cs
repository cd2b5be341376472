using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Rendering;

/// <summary>A text label in the world, placed at the object's position by its alignment.</summary>
public class WorldText : Renderer
{
    private TextChars _text;
    private float _fontSize = 0.4f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;

    public string Text
    {
        get => _text.String;
        set => TextChanged(_text.Set(value ?? ""));
    }

    /// <summary>The text's characters, without making a string of them (drawing).</summary>
    public ReadOnlySpan<char> TextSpan => _text.Span;

    /// <summary>
    /// Sets the text from characters (a number formatted into a buffer on the stack), copied into a
    /// buffer the text keeps: no new string; the same characters as shown change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text) => TextChanged(_text.Set(text));

    private void TextChanged(bool changed)
    {
        if (changed)
        {
            DrawChanged();
        }
    }

    /// <summary>Height of a line in world units at scale 1.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, value);
    }

    public TextAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Font size now, times the object's lossy scale.</summary>
    public float WorldFontSize => FontSize * MathF.Abs(Transform.LossyScale.Y);
}
