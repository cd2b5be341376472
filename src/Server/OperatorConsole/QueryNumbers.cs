using System.Globalization;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Numbers in a console page's address (a page, a skip, a player's id), taken as text and read
/// here: one that is not a whole number, or too large, reads as not given, so a hand-edited link
/// shows the page as it would be without it. Bound as numbers, such a value failed the page with a
/// 500 and a logged stack trace.
/// </summary>
public static class QueryNumbers
{
    public static int? Int(string? text) => int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;

    public static long? Long(string? text) => long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) ? v : null;
}
