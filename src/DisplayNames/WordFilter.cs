using System.Buffers;
using System.Collections.ObjectModel;

namespace Manaweave.DisplayNames;

/// <summary>
/// The sensitive-word filter. A listed word is found in a text whatever the case of its A to Z
/// letters and whatever punctuation, symbols or spaces of <see cref="SkipList"/> stand between its
/// characters. Per-character tables answer in one lookup whether a character can begin a word, stand
/// at a given position of one or end one; the word set is consulted only for a candidate that passes
/// all of them.
/// </summary>
/// <remarks>
/// The tables cover every UTF-16 code unit, U+FFFF included: that code unit is an ordinary
/// character here, so no text can index past a table. Loading words (<see cref="Init"/>,
/// <see cref="Clear"/>) must not overlap a detection; detections may run on any number of threads
/// at once (the service checks names on many), each with working buffers rented for the call.
/// </remarks>
public sealed class WordFilter
{
    public const int TableSize = 65536;

    public const string SkipList =
        " \t\r\n~!@#$%^&*()_+-=【】、{}|;':\"，。、《》？αβγδεζηθικλμνξοπρστυφχψωΑΒΓΔΕΖΗΘΙΚΛΜΝΞΟΠΡΣΤΥΦΧΨΩ。，、；：？！…—·ˉ¨‘’“”々～‖∶＂＇｀｜〃〔〕〈〉《》「」『』．〖〗【】（）［］｛｝ⅠⅡⅢⅣⅤⅥⅦⅧⅨⅩⅪⅫ⒈⒉⒊⒋⒌⒍⒎⒏⒐⒑⒒⒓⒔⒕⒖⒗⒘⒙⒚⒛㈠㈡㈢㈣㈤㈥㈦㈧㈨㈩①②③④⑤⑥⑦⑧⑨⑩⑴⑵⑶⑷⑸⑹⑺⑻⑼⑽⑾⑿⒀⒁⒂⒃⒄⒅⒆⒇≈≡≠＝≤≥＜＞≮≯∷±＋－×÷／∫∮∝∞∧∨∑∏∪∩∈∵∴⊥∥∠⌒⊙≌∽√§№☆★○●◎◇◆□℃‰€■△▲※→←↑↓〓¤°＃＆＠＼︿＿￣―♂♀┌┍┎┐┑┒┓─┄┈├┝┞┟┠┡┢┣│┆┊┬┭┮┯┰┱┲┳┼┽┾┿╀╁╂╃└┕┖┗┘┙┚┛━┅┉┤┥┦┧┨┩┪┫┃┇┋┴┵┶┷┸┹┺┻╋╊╉╈╇╆╅╄";

    private static readonly IReadOnlyDictionary<int, int> NoWords = ReadOnlyDictionary<int, int>.Empty;

    private readonly HashSet<string> wordsSet = new(StringComparer.Ordinal);
    private readonly HashSet<string>.AlternateLookup<ReadOnlySpan<char>> wordsLookup;
    private readonly byte[] fastCheck = new byte[TableSize];
    private readonly byte[] fastLength = new byte[TableSize];
    private readonly byte[] startCache = new byte[TableSize];
    private readonly bool[] SkipBitArray = new bool[TableSize];
    private readonly bool[] endCache = new bool[TableSize];


    public WordFilter() => wordsLookup = wordsSet.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>Number of distinct words loaded so far.</summary>
    public int WordCount => wordsSet.Count;

    /// <summary>Adds the words to the tables. Tables are only ever added to.</summary>
    public void Init(string[]? badwords)
    {
        if (badwords is null || badwords.Length == 0)
        {
            return;
        }

        foreach (var piece in badwords)
        {
            if (string.IsNullOrEmpty(piece))
            {
                continue;
            }

            var w = OriginalToLower(piece);
            var n = w.Length;
            for (var j = 0; j < n; j++)
            {
                fastCheck[w[j]] |= (byte)(1 << Math.Min(j, 7));
            }

            var m = Math.Min(n, 8);
            fastLength[w[0]] |= (byte)(1 << (m - 1));
            if (startCache[w[0]] < m)
            {
                startCache[w[0]] = (byte)m;
            }

            endCache[w[n - 1]] = true;
            wordsSet.Add(w);
        }

        foreach (var c in SkipList)
        {
            SkipBitArray[c] = true;
        }
    }

    /// <summary>Position → length (in code units) of every listed word found in <paramref name="text"/>.</summary>
    /// <remarks>A text with no listed word allocates nothing.</remarks>
    public IReadOnlyDictionary<int, int> DetectIllegalWords(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return NoWords;
        }

        var len = text.Length;
        // Working buffers for this call only (a candidate never outgrows the text): on the stack
        // for names, rented for long texts, so that detection allocates nothing and threads share nothing.
        char[]? rented = null;
        var work = len <= 256 ? stackalloc char[2 * len] : (rented = ArrayPool<char>.Shared.Rent(2 * len)).AsSpan(0, 2 * len);
        try
        {
            scoped ReadOnlySpan<char> t = text;
            if (EnsuranceLower(text))
            {
                text.AsSpan().ToLowerInvariant(work[..len]);
                t = work[..len];
            }
            return Detect(t, work.Slice(len, len));
        }
        finally
        {
            if (rented is not null)
            {
                ArrayPool<char>.Shared.Return(rented);
            }
        }
    }

    private IReadOnlyDictionary<int, int> Detect(scoped ReadOnlySpan<char> t, scoped Span<char> buffer)
    {
        var len = t.Length;

        Dictionary<int, int>? found = null;
        var s = (fastCheck[t[0]] & 1) != 0 ? 0 : 1;
        while (s < len)
        {
            while ((fastCheck[t[s]] & 1) == 0 && s < len - 1)
            {
                s++;
            }

            var first = t[s];
            if (startCache[first] != 0 && (fastLength[first] & 1) != 0)
            {
                (found ??= [])[s] = 1;
            }

            buffer[0] = first;
            var count = 1;
            var skip = 0;
            for (var i = 1; s + i < len; i++)
            {
                var c = t[s + i];
                if (SkipBitArray[c])
                {
                    skip++;
                    continue;
                }

                var k = i - skip;
                if (fastCheck[c] >> Math.Min(k, 7) == 0)
                {
                    break;
                }

                buffer[count++] = c;
                if (fastLength[first] >> Math.Min(k - 1, 7) != 0 && endCache[c])
                {
                    // The set is asked only when some word starting with this character has the
                    // candidate's length; any other candidate cannot be in it.
                    if ((fastLength[first] & (1 << Math.Min(count - 1, 7))) != 0 && wordsLookup.Contains(buffer[..count]))
                    {
                        (found ??= [])[s] = i + 1;
                        s += i;
                        break;
                    }

                    continue;
                }

                if (k > startCache[first])
                {
                    break;
                }
            }

            s++;
        }

        return found ?? NoWords;
    }

    /// <summary>
    /// Masks every code unit of every found word with the first character of <paramref name="mask"/>
    /// and returns the masked text (strings cannot change in place, so this is a new string when
    /// anything was found).
    /// </summary>
    public string Filter(string text, string mask)
    {
        var found = DetectIllegalWords(text);
        if (found.Count == 0 || string.IsNullOrEmpty(mask))
        {
            return text;
        }

        var chars = text.ToCharArray();
        foreach (var (position, length) in found)
        {
            chars.AsSpan(position, length).Fill(mask[0]);
        }

        return new string(chars);
    }

    /// <summary>The text with A to Z turned into a to z; every other character unchanged.</summary>
    public static string OriginalToLower(string text)
    {
        if (!EnsuranceLower(text))
        {
            return text;
        }

        return string.Create(text.Length, text, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
            {
                var c = source[i];
                span[i] = c is >= 'A' and <= 'Z' ? (char)(c + 32) : c;
            }
        });
    }

    /// <summary>True when <paramref name="text"/> holds at least one of A to Z.</summary>
    public static bool EnsuranceLower(string text) => text.AsSpan().IndexOfAnyInRange('A', 'Z') >= 0;

    /// <summary>Forgets every word (a test that needs a list of its own starts here).</summary>
    public void Clear()
    {
        wordsSet.Clear();
        Array.Clear(fastCheck);
        Array.Clear(fastLength);
        Array.Clear(startCache);
        Array.Clear(endCache);
        Array.Clear(SkipBitArray);
    }
}
