using Manaweave.DisplayNames;

namespace Manaweave.Game.Online;

/// <summary>
/// The game's sensitive-word filter: one <see cref="WordFilter"/> for the app run, filled by the
/// name entry from the shipped list. The service checks names with the same filter and list.
/// </summary>
public static class IllegalWordDetection
{
    public const string SkipList = WordFilter.SkipList;

    /// <summary>The filter the name entry checks with.</summary>
    public static WordFilter Shared { get; } = new();

    /// <summary>Number of distinct words loaded so far.</summary>
    public static int WordCount => Shared.WordCount;

    /// <summary>Adds the words to the tables. Tables are only ever added to.</summary>
    public static void Init(string[]? badwords) => Shared.Init(badwords);

    /// <summary>Position → length (in code units) of every listed word found in <paramref name="text"/>.</summary>
    public static IReadOnlyDictionary<int, int> DetectIllegalWords(string? text) => Shared.DetectIllegalWords(text);

    /// <summary>Masks every code unit of every found word with the first character of <paramref name="mask"/>.</summary>
    public static string Filter(string text, string mask) => Shared.Filter(text, mask);

    public static string OriginalToLower(string text) => WordFilter.OriginalToLower(text);

    public static bool EnsuranceLower(string text) => WordFilter.EnsuranceLower(text);

    /// <summary>Forgets every word (a test that needs a list of its own starts here).</summary>
    public static void Clear() => Shared.Clear();

    internal static void ResetClassState() => Clear();
}
