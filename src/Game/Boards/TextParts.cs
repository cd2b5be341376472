using System.Globalization;

namespace Manaweave.Game.Boards;

/// <summary>
/// A text put together in a buffer (usually on the stack) for a label's or a world text's
/// <c>SetText</c>: a caption and its numbers, written without a string. The labels a conjure
/// changes (the stored mana at every payment, every gem's power) then make none.
/// <code>
/// var text = new TextParts(stackalloc char[TextParts.ROOM]);
/// text.Add("储存魔力: ");
/// text.AddF2(mana);
/// label.SetText(text.Text);
/// </code>
/// </summary>
public ref struct TextParts(Span<char> buffer)
{
    /// <summary>Room for a caption of a few dozen characters and two numbers.</summary>
    public const int ROOM = 256;

    private readonly Span<char> _buffer = buffer;
    private int _length;

    public readonly ReadOnlySpan<char> Text => _buffer[.._length];

    public void Add(ReadOnlySpan<char> text)
    {
        text.CopyTo(_buffer[_length..]);
        _length += text.Length;
    }

    /// <summary>As <see cref="NumberText.F0(float)"/>.</summary>
    public void AddF0(float value) => _length += NumberText.F0(value, _buffer[_length..]).Length;

    /// <summary>As <see cref="NumberText.F1(float)"/>.</summary>
    public void AddF1(float value) => _length += NumberText.F1(value, _buffer[_length..]).Length;

    /// <summary>As <see cref="NumberText.F2(float)"/>.</summary>
    public void AddF2(float value) => _length += NumberText.F2(value, _buffer[_length..]).Length;

    /// <summary>The value in a .NET format of the invariant culture as it is (a negative zero keeps its sign).</summary>
    public void AddFormatted(float value, ReadOnlySpan<char> format)
    {
        if (!value.TryFormat(_buffer[_length..], out var written, format, CultureInfo.InvariantCulture))
        {
            throw new ArgumentException("the text does not fit its buffer");
        }

        _length += written;
    }
}
