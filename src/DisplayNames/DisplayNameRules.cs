using System.Globalization;

namespace Manaweave.DisplayNames;

/// <summary>
/// The one set of rules for display names, used by the game's name entry before it sends a name
/// and by the service before it stores one, so both accept exactly the same names.
/// </summary>
/// <remarks>
/// A name is what the player typed, followed by the entry's end marker (a zero-width space), which
/// the game keeps at the end of an accepted name; a name without the marker (the default name, or
/// one another client sends) is taken as typed. Lengths count UTF-16 code units.
/// </remarks>
public static class DisplayNameRules
{
    public const char EndMarker = '\u200B';
    public const int MaxTyped = 6;
    public const char Mask = '*';

    /// <summary>The word list's name among the game's text assets, and its file below the assets folder.</summary>
    public const string WordList = "Text/MinGanCi";
    public const string WordListFile = "Text/MinGanCi.txt";

    public static DisplayNameVerdict Check(string name, WordFilter words)
    {
        // A listed word is masked, and a typed mask character reads the same: both are refused.
        if (words.Filter(name, Mask.ToString()).Contains(Mask))
        {
            return DisplayNameVerdict.Sensitive;
        }

        var typed = name.EndsWith(EndMarker) ? name.AsSpan(0, name.Length - 1) : name.AsSpan();
        for (var i = 0; i < typed.Length; i++)
        {
            if (IsRefused(typed, i))
            {
                return DisplayNameVerdict.BadCharacter;
            }
        }

        if (typed.Length == 0)
        {
            return DisplayNameVerdict.Empty;
        }

        return typed.Length > MaxTyped ? DisplayNameVerdict.TooLong : DisplayNameVerdict.Accepted;
    }

    /// <summary>Splits the word list's text ("|" between words) for <see cref="WordFilter.Init"/>.</summary>
    public static string[] SplitWordList(string? text) => text?.Split('|') ?? [];

    // Control and format characters (NUL, bidi overrides, zero-width characters) and line or
    // paragraph separators change how a board line is laid out or read; a lone surrogate is no character.
    private static bool IsRefused(ReadOnlySpan<char> text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c))
        {
            return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        }

        if (char.IsLowSurrogate(c))
        {
            return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        }

        return CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator;
    }
}
