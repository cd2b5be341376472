using System.Numerics;

namespace Manaweave.Engine.UI;

/// <summary>
/// The text of a label or a world text: the string it was given, or characters copied from a span
/// into a buffer it keeps (a number formatted on the stack), whose string is made only when someone
/// asks for one. Setting the characters already shown changes nothing. A mutable struct: keep it
/// in a field and call it there, never a copy.
/// </summary>
internal struct TextChars
{
    private string? _string;
    private char[]? _chars;
    private int _length;

    public readonly ReadOnlySpan<char> Span => _string is not null ? _string.AsSpan() : _chars.AsSpan(0, _length);

    public readonly int Length => _string?.Length ?? _length;

    /// <summary>The text as a string (made once from the characters, then kept until they change).</summary>
    public string String => _string ??= _length == 0 ? "" : new string(_chars!, 0, _length);

    /// <summary>Takes a string; false when it reads as the text already held.</summary>
    public bool Set(string value)
    {
        if (value.AsSpan().SequenceEqual(Span))
        {
            return false;
        }
        _string = value;
        return true;
    }

    /// <summary>Takes a copy of the characters; false when they are the text already held.</summary>
    public bool Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Span))
        {
            return false;
        }
        if (_chars is null || _chars.Length < value.Length)
        {
            _chars = new char[Math.Max(16, (int)BitOperations.RoundUpToPowerOf2((uint)value.Length))];
        }
        value.CopyTo(_chars);
        _length = value.Length;
        _string = null;
        return true;
    }
}
