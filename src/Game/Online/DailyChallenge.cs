using Manaweave.Contracts.Challenges;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>
/// The day's challenge as the game knows it: the service's answer (its day, tier and end by the
/// service's clock), counted down on the game's own real time from the moment it came, never by
/// the computer's clock; or, without an answer, a practice of the day the computer's clock says
/// (its tier follows from the day), which counts for nothing.
/// </summary>
public static class DailyChallenge
{
    private static ChallengeAnswer? _known;
    private static double _knownAt;
    private static Task<ChallengeAnswer?>? _asking;

    internal static void ResetClassState()
    {
        _known = null;
        _knownAt = 0;
        _asking = null;
    }

    /// <summary>The service's answer while its day lasts; null offline or once the day has ended.</summary>
    public static ChallengeAnswer? Known => _known is { } k && SecondsLeftOf(k) > 0 ? k : null;

    /// <summary>The challenge counts: the service named today's.</summary>
    public static bool Online => Known is not null;

    /// <summary>The day of the challenge ("yyyy-MM-dd"): the service's, else the computer's (UTC) for a practice.</summary>
    public static string Day => Known?.Day ?? ChallengeCalendar.Format(ChallengeCalendar.DayOf(DateTimeOffset.UtcNow));

    public static Tier Tier => Enum.TryParse<Tier>(Known?.Tier ?? TierOfDay(Day), out var tier) ? tier : Tier.Hard;

    /// <summary>Seconds of the day left by the service's clock; 0 offline.</summary>
    public static double SecondsLeft => _known is { } k ? Math.Max(0, SecondsLeftOf(k)) : 0;

    /// <summary>The tier of a day, as the calendar both sides share has it.</summary>
    public static string TierOfDay(string day) =>
        ChallengeCalendar.TryParse(day, out var d) ? ChallengeCalendar.TierOf(d) : nameof(Tier.Hard);

    private static double Now => Runtime.Current?.Clock.RealTime ?? 0;

    private static double SecondsLeftOf(ChallengeAnswer k) => (k.EndsAt - k.ServerTime).TotalSeconds - (Now - _knownAt);

    /// <summary>Asks the service for today's challenge (one question at a time); null when it cannot answer.</summary>
    public static Task<ChallengeAnswer?> RefreshAsync() => _asking is { IsCompleted: false } asking ? asking : _asking = Ask();

    private static async Task<ChallengeAnswer?> Ask()
    {
        if (BackendClient.Current is not { } client)
        {
            return null;
        }
        try
        {
            var answer = await client.ChallengeTodayAsync();
            _known = answer;
            _knownAt = Now;
            Log.Info($"Challenge of {answer.Day}: {answer.Tier}, {(answer.EndsAt - answer.ServerTime).TotalSeconds:0} s left");
            return answer;
        }
        catch (BackendException e)
        {
            Log.Warning("The day's challenge could not be fetched: " + e.Message);
            return null;
        }
    }
}
