using System.Globalization;

namespace Manaweave.Game.Boards;

/// <summary>
/// The number formats the player reads. Always the invariant culture: a comma decimal separator
/// or a typographic minus would change every label. A value that shows as zero shows without a
/// sign ("0", not "-0"), whether it is a negative zero or a small negative number rounded away.
/// </summary>
public static class NumberText
{
    /// <summary>General format: as many digits as the value needs, at most seven significant.</summary>
    public static string General(float value) => Unsigned(value.ToString("G7", CultureInfo.InvariantCulture));

    public static string F0(float value) => Unsigned(value.ToString("F0", CultureInfo.InvariantCulture));

    /// <summary>No decimals, for the values the backend keeps as doubles (leaderboard scores).</summary>
    public static string F0(double value) => Unsigned(value.ToString("F0", CultureInfo.InvariantCulture));

    public static string F1(float value) => Unsigned(value.ToString("F1", CultureInfo.InvariantCulture));

    public static string F2(float value) => Unsigned(value.ToString("F2", CultureInfo.InvariantCulture));

    private static string Unsigned(string text)
    {
        if (text.Length < 2 || text[0] != '-')
        {
            return text;
        }

        for (var i = 1; i < text.Length; i++)
        {
            if (text[i] != '0' && text[i] != '.')
            {
                return text;
            }
        }

        return text[1..];
    }
}
