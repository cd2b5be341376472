using System.Globalization;

namespace Manaweave.Game.Board;

/// <summary>
/// The number formats the player reads. Always the invariant culture: a comma decimal separator
/// would change every label.
/// </summary>
public static class NumberText
{
    /// <summary>General format: as many digits as the value needs, at most seven significant.</summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);

    public static string F0(float value) => value.ToString("F0", CultureInfo.InvariantCulture);

    public static string F1(float value) => value.ToString("F1", CultureInfo.InvariantCulture);

    public static string F2(float value) => value.ToString("F2", CultureInfo.InvariantCulture);
}
