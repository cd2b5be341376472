using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Online;

/// <summary>
/// The ticket of a run that would count (Hard, an up-to-date installation): asked for while the
/// board scene loads. No ticket (no service, no account, a refusal) and the run plays as usual,
/// is told so as it opens, and is not submitted.
/// </summary>
public static class RunTickets
{
    private static bool s_refusedAsOutdated;

    /// <summary>
    /// The last ticket was refused because the service verifies another game version's runs (it
    /// was upgraded before this installation): the run opens with the out-of-date notice.
    /// </summary>
    public static bool RefusedAsOutdated => s_refusedAsOutdated;

    internal static void ResetClassState() => s_refusedAsOutdated = false;

    internal static void NoteRefusal(bool outdated) => s_refusedAsOutdated = outdated;

    /// <summary>Whether the run about to start would count, and so asks for a ticket.</summary>
    public static bool Wanted => GameManager.Ins.OrNone()?.Difficulty is { Tier: Tier.Hard } && GameManager.UpToDate;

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
            NoteRefusal(outdated: false);
            return new RunTicket(answer.TicketId, answer.Seed);
        }
        catch (BackendException e)
        {
            NoteRefusal(outdated: e.Code == Contracts.Wire.ErrorCodes.VersionOutdated);
            Log.Warning("Run ticket refused: " + e.Message);
            return null;
        }
    }
}
