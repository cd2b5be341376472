/*
 * Splits the line in one pass over its characters, keeping three things: the word being built,
 * whether a word has begun, and the quote that is open, if any. A blank outside quotes closes the
 * word, and the end of the line closes the last one.
 */
using System.Text;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>A command line split into words as a POSIX shell (or systemd's ExecStart) splits it:
/// blanks separate, single and double quotes group, a backslash takes the next character.</summary>
public static class ShellWords
{
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var inWord = false;
        char? quote = null;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quote is { } q)
            {
                if (c == q)
                {
                    quote = null;
                }
                else if (c == '\\' && q == '"' && i + 1 < line.Length && line[i + 1] is '"' or '\\' or '$')
                {
                    // Inside double quotes a backslash is dropped only before a double quote, a
                    // backslash or a dollar; before n, say, both characters stay.
                    word.Append(line[++i]);
                }
                else
                {
                    word.Append(c);
                }
            }
            else if (c is ' ' or '\t')
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }
            }
            else
            {
                // Set before the quote is looked at, so an empty pair of quotes still yields a
                // word: a '' b gives three, the second empty.
                inWord = true;
                if (c is '"' or '\'')
                {
                    quote = c;
                }
                else if (c == '\\' && i + 1 < line.Length)
                {
                    word.Append(line[++i]);
                }
                else
                {
                    word.Append(c);
                }
            }
        }
        if (inWord)
        {
            words.Add(word.ToString());
        }
        return words;
    }
}
