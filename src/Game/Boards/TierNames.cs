using System.Globalization;

namespace Manaweave.Game.Boards;

/// <summary>How the player reads a tier and a day of the challenge.</summary>
public static class TierNames
{
    public static string Of(Tier tier) => tier switch
    {
        Tier.Easy => "简单",
        Tier.Normal => "普通",
        _ => "困难",
    };

    /// <summary>A day ("yyyy-MM-dd") as the game shows it: "6月1日".</summary>
    public static string Day(string day) =>
        DateOnly.TryParseExact(day, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d.Month.ToString(CultureInfo.InvariantCulture) + "月" + d.Day.ToString(CultureInfo.InvariantCulture) + "日"
            : day;

    /// <summary>Seconds of play as "24:13", or "1:02:03" past an hour.</summary>
    public static string Duration(double seconds)
    {
        var whole = (long)Math.Max(0, seconds);
        var (h, m, s) = (whole / 3600, whole / 60 % 60, whole % 60);
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{m:00}:{s:00}");
    }
}
