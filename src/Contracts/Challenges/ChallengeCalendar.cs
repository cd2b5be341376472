using System.Globalization;

namespace Manaweave.Contracts.Challenges;

/// <summary>
/// The days of the challenge: a day is a UTC calendar day, written "yyyy-MM-dd", and its tier
/// follows from the day alone (the three tiers in turn), so a game without its service still
/// knows which tier's rules a day's practice is played on. Which day it is, is the service's
/// clock's business; this only names days.
/// </summary>
public static class ChallengeCalendar
{
    public const string DayFormat = "yyyy-MM-dd";

    /// <summary>The tiers in the order the days take them.</summary>
    public static IReadOnlyList<string> Tiers { get; } = ["Easy", "Normal", "Hard"];

    public static DateOnly DayOf(DateTimeOffset time) => DateOnly.FromDateTime(time.UtcDateTime);

    public static string Format(DateOnly day) => day.ToString(DayFormat, CultureInfo.InvariantCulture);

    /// <summary>A day as a route or a record writes it; false for anything else (no other form is taken).</summary>
    public static bool TryParse(string? text, out DateOnly day) =>
        DateOnly.TryParseExact(text, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out day);

    public static string TierOf(DateOnly day) => Tiers[day.DayNumber % Tiers.Count];

    public static DateTimeOffset StartOf(DateOnly day) => new(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero);

    public static DateTimeOffset EndOf(DateOnly day) => StartOf(day.AddDays(1));
}
