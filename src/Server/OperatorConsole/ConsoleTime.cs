using System.Globalization;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Times as the console shows them: in the zone of <c>Manaweave:Console:TimeZone</c> (an IANA
/// name such as Asia/Shanghai; empty: the server's own zone), always with that zone's offset
/// written after them, so that a time is never read in the wrong zone.
/// </summary>
public static class ConsoleTime
{
    private static TimeZoneInfo s_zone = TimeZoneInfo.Local;

    /// <summary>Takes the setting; an unknown zone is a problem of the settings (<see cref="ConsoleSettings.Problems"/>).</summary>
    public static void Use(string zone) => s_zone = Find(zone) ?? TimeZoneInfo.Local;

    public static TimeZoneInfo? Find(string zone)
    {
        if (string.IsNullOrWhiteSpace(zone))
        {
            return TimeZoneInfo.Local;
        }
        return TimeZoneInfo.TryFindSystemTimeZoneById(zone.Trim(), out var found) ? found : null;
    }

    /// <summary>For example "2027-01-04 20:45 UTC+08:00".</summary>
    public static string Show(DateTimeOffset t)
    {
        var local = TimeZoneInfo.ConvertTime(t, s_zone);
        var offset = local.Offset;
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        return local.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture) + $" UTC{sign}{offset.Duration():hh\\:mm}";
    }

    public static string Show(long utcTicks) => Show(new DateTimeOffset(utcTicks, TimeSpan.Zero));

    /// <summary>The zone's name and its offset now, for a page's footnote.</summary>
    public static string ZoneName => s_zone.Id;
}
