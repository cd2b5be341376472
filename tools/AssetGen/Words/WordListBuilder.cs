namespace Manaweave.Tools.AssetGen.Words;

/// <summary>
/// Joins the hand-written word sources into the shipped list: one line of words separated by "|",
/// no blanks, no trailing separator and no duplicates (compared as the filter compares them, with
/// A–Z lower-cased). A source word holding a separator or a space is an error, not silently fixed.
/// </summary>
public static class WordListBuilder
{
    public static string Build(IEnumerable<string> sourceLines)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var words = new List<string>();
        foreach (var raw in sourceLines)
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
            {
                continue;
            }

            if (line.Contains('|') || line.Any(char.IsWhiteSpace))
            {
                throw new InvalidDataException($"word source line '{line}' holds a separator or a space");
            }

            var key = LowerAsciiLetters(line);
            if (seen.Add(key))
            {
                words.Add(line);
            }
        }

        return string.Join('|', words);
    }

    public static void Write(string sourceFolder, string path)
    {
        var lines = Directory.GetFiles(sourceFolder, "*.txt").Order(StringComparer.Ordinal).SelectMany(File.ReadAllLines);
        var list = Build(lines);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

        // No newline at the end: the list is read whole and split on "|".
        File.WriteAllText(path, list, new System.Text.UTF8Encoding(false));
        Console.WriteLine($"  Text/MinGanCi.txt ({list.Split('|').Length} words)");
    }

    private static string LowerAsciiLetters(string s) =>
        string.Create(s.Length, s, (span, src) =>
        {
            for (var i = 0; i < src.Length; i++)
            {
                var c = src[i];
                span[i] = c is >= 'A' and <= 'Z' ? (char)(c + 32) : c;
            }
        });
}
