using System.Globalization;

namespace Manaweave.Game.Boards;

/// <summary>
/// The number formats the player reads. Always the invariant culture: a comma decimal separator
/// or a typographic minus would change every label. A value that shows as zero shows without a
/// sign ("0", not "-0"), whether it is a negative zero or a small negative number rounded away.
/// Each format also writes into a buffer instead of a new string, for labels that change at every
/// conjure (<see cref="TextParts"/>).
/// </summary>
public static class NumberText
{
    /// <summary>Room for any float in any of these formats ("-3.4028235E+38" as F2 is 43 characters).</summary>
    public const int MAX_LENGTH = 48;

    /// <summary>General format: as many digits as the value needs, at most seven significant.</summary>
    public static string General(float value) => Unsigned(value.ToString("G7", CultureInfo.InvariantCulture));

    public static string F0(float value) => Unsigned(value.ToString("F0", CultureInfo.InvariantCulture));

    /// <summary>No decimals, for the values the backend keeps as doubles (leaderboard scores).</summary>
    public static string F0(double value) => Unsigned(value.ToString("F0", CultureInfo.InvariantCulture));

    public static string F1(float value) => Unsigned(value.ToString("F1", CultureInfo.InvariantCulture));

    public static string F2(float value) => Unsigned(value.ToString("F2", CultureInfo.InvariantCulture));

    /// <summary>As <see cref="F0(float)"/>, written at the start of <paramref name="into"/>: the characters written.</summary>
    public static ReadOnlySpan<char> F0(float value, Span<char> into) => Write(value, "F0", into);

    /// <summary>As <see cref="F1(float)"/>, written at the start of <paramref name="into"/>.</summary>
    public static ReadOnlySpan<char> F1(float value, Span<char> into) => Write(value, "F1", into);

    /// <summary>As <see cref="F2(float)"/>, written at the start of <paramref name="into"/>.</summary>
    public static ReadOnlySpan<char> F2(float value, Span<char> into) => Write(value, "F2", into);

    private static ReadOnlySpan<char> Write(float value, ReadOnlySpan<char> format, Span<char> into)
    {
        if (!value.TryFormat(into, out var length, format, CultureInfo.InvariantCulture))
        {
            throw new ArgumentException($"{MAX_LENGTH} characters hold any number; this buffer holds {into.Length}", nameof(into));
        }

        if (IsNegativeZero(into[..length]))
        {
            into[1..length].CopyTo(into);
            length--;
        }

        return into[..length];
    }

    private static string Unsigned(string text) => IsNegativeZero(text) ? text[1..] : text;

    // "-0", "-0.00": a minus before nothing but zeros.
    private static bool IsNegativeZero(ReadOnlySpan<char> text)
    {
        if (text.Length < 2 || text[0] != '-')
        {
            return false;
        }

        for (var i = 1; i < text.Length; i++)
        {
            if (text[i] != '0' && text[i] != '.')
            {
                return false;
            }
        }

        return true;
    }
}
