using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.UI;

/// <summary>A screen text. Wrapped into <see cref="Lines"/> by the engine at layout, so drawing and sizes agree.</summary>
public class Label : ScreenControl
{
    private readonly List<TextLine> _lines = new();
    private TextChars _text;
    private int _textVersion;
    private int _wrappedVersion = -1;
    private float _wrappedWidth = -1f;
    private float _wrappedSize = -1f;
    private bool _wrappedFlag;
    private float _fontSize = 24f;
    private TextAlignment _alignment = TextAlignment.MiddleCenter;
    private bool _wrap = true;
    private float _lineSpacing = 1.25f;

    /// <summary>A text equal to the one shown keeps the one shown (and its lines).</summary>
    public string Text
    {
        get => _text.String;
        set => TextChanged(_text.Set(value ?? ""));
    }

    /// <summary>The text's characters, without making a string of them (drawing, layout).</summary>
    public ReadOnlySpan<char> TextSpan => _text.Span;

    /// <summary>
    /// Sets the text from characters (a number formatted into a buffer on the stack): they are
    /// copied into a buffer the label keeps, so a text that changes at every conjure makes no new
    /// string; the same characters as shown change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text) => TextChanged(_text.Set(text));

    private void TextChanged(bool changed)
    {
        if (changed)
        {
            _textVersion++;
            DrawChanged();
        }
    }

    /// <summary>Font size in reference pixels.</summary>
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

    /// <summary>Break lines at the rectangle's width (otherwise only at "\n").</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The lines to draw, as wrapped at the last layout: slices of <see cref="Text"/> with
    /// their widths at <see cref="FontSize"/> in reference pixels.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>The text of one wrapped line (a new string: for tests and logs, not for drawing).</summary>
    public string LineText(int index) => new(_text.Span.Slice(_lines[index].Start, _lines[index].Length));

    /// <summary>Height of the wrapped text in reference pixels.</summary>
    public float TextHeight => _lines.Count * FontSize * LineSpacing;

    internal override void LaidOut(Rect rect, float uiScale)
    {
        base.LaidOut(rect, uiScale);
        var width = uiScale > 0f ? rect.Width / uiScale : rect.Width;
        if (_wrappedVersion == _textVersion && _wrappedWidth == width && _wrappedSize == FontSize && _wrappedFlag == Wrap)
        {
            return;
        }
        _wrappedVersion = _textVersion;
        _wrappedWidth = width;
        _wrappedSize = FontSize;
        _wrappedFlag = Wrap;
        TextWrap.Wrap(SceneObject._runtime.Host, _text.Span, FontSize, width, Wrap, _lines);
        DrawChanged();
    }
}
