using Manaweave.Contracts.Wire;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Online;

/// <summary>
/// The ticket of a run that would count (Hard, an up-to-date installation, not a test driver's):
/// asked for while the board scene loads. No ticket (no service, no account, a refusal) and the
/// run plays as usual, is told so as it opens, and is not submitted.
/// </summary>
public static class RunTickets
{
    /// <summary>The notice of a run whose ticket was refused because the player took too many in a while.</summary>
    public const string QUOTA_MESSAGE = "开局太频繁了, 本局成绩不会计入排行榜, 请稍后再试";

    private static bool s_refusedAsOutdated;
    private static bool s_refusedForQuota;

    /// <summary>
    /// The last ticket was refused because the service verifies another game version's runs (it
    /// was upgraded before this installation): the run opens with the out-of-date notice.
    /// </summary>
    public static bool RefusedAsOutdated => s_refusedAsOutdated;

    /// <summary>The last ticket was refused for the player's or the address's quota: the run opens with the quota's notice.</summary>
    public static bool RefusedForQuota => s_refusedForQuota;

    internal static void ResetClassState()
    {
        s_refusedAsOutdated = false;
        s_refusedForQuota = false;
    }

    internal static void NoteRefusal(string? code)
    {
        s_refusedAsOutdated = code == ErrorCodes.VersionOutdated;
        s_refusedForQuota = code == ErrorCodes.QuotaExceeded;
    }

    /// <summary>Whether the run about to start would count, and so asks for a ticket (a test driver's run never could).</summary>
    public static bool Wanted => GameManager.Ins.OrNone()?.Difficulty is { Tier: Tier.Hard } && GameManager.UpToDate
        && RunSession.PlacedBefore == 0 && !RunSession.FullBoard;

    /// <summary>Whether a run of the day's challenge about to start would count: the service named the day, and the installation is up to date.</summary>
    public static bool WantedFor(string day) => GameManager.UpToDate && DailyChallenge.Known?.Day == day
        && RunSession.PlacedBefore == 0 && !RunSession.FullBoard;

    /// <summary>A ticket for a run of <paramref name="day"/>'s challenge, or null (the reason goes to the log; the run is a practice).</summary>
    public static async Task<RunTicket?> RequestChallengeAsync(string day)
    {
        var client = BackendClient.Current;
        if (client is null || AccountManager.Current is not { IsSignedIn: true } user)
        {
            Log.Warning("Challenge ticket: no backend or no signed-in player; the run is a practice");
            return null;
        }
        try
        {
            var answer = await client.RequestChallengeTicketAsync(user, day, AppVersion.Current, RunConfig.Capture().Fingerprint());
            Log.Info($"Challenge ticket {answer.TicketId} of {day} issued");
            NoteRefusal(null);
            return new RunTicket(answer.TicketId, answer.Seed, new OnlineSteps(client, user));
        }
        catch (BackendException e)
        {
            NoteRefusal(e.Code);
            Log.Warning($"Challenge ticket of {day} refused: " + e.Message);
            return null;
        }
    }

    /// <summary>A ticket from the service, or null (the reason goes to the log).</summary>
    public static async Task<RunTicket?> RequestAsync()
    {
        var client = BackendClient.Current;
        if (client is null || AccountManager.Current is not { IsSignedIn: true } user)
        {
            Log.Warning("Run ticket: no backend or no signed-in player; the run will not count");
            return null;
        }
        try
        {
            var answer = await client.RequestRunTicketAsync(user, AppVersion.Current, RunConfig.Capture().Fingerprint());
            Log.Info($"Run ticket {answer.TicketId} issued");
            NoteRefusal(null);
            return new RunTicket(answer.TicketId, answer.Seed, new OnlineSteps(client, user));
        }
        catch (BackendException e)
        {
            NoteRefusal(e.Code);
            Log.Warning("Run ticket refused: " + e.Message);
            return null;
        }
    }
}
