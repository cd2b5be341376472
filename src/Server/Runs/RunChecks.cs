using Manaweave.Game.Runs;
using Manaweave.Server.Settings;

namespace Manaweave.Server.Runs;

/// <summary>
/// What a record must agree with of its ticket, checked before any replay: the player, the
/// ticket, its seed, the version and configuration it was issued for, and the time that passed
/// between the ticket and the submission (a record cannot hold more real time than that).
/// </summary>
public static class RunChecks
{
    public static string? TicketProblem(RunRecord record, TicketRow? ticket, long userId, long submittedTicks, VerificationSettings settings)
    {
        var c = record.Conditions;
        if (ticket is null)
        {
            return $"the ticket {c.TicketId} was never issued";
        }
        if (ticket.UserId != userId)
        {
            return $"the ticket is user {ticket.UserId}'s, the run was submitted by user {userId}";
        }
        if (c.TicketId != ticket.Id)
        {
            return $"the record is of ticket {c.TicketId}, it was submitted for ticket {ticket.Id}";
        }
        if (c.Seed != ticket.Seed)
        {
            return $"the record was played with seed {c.Seed}, the ticket's is {ticket.Seed}";
        }
        if (c.GameVersion != ticket.GameVersion)
        {
            return $"the record is of version {c.GameVersion}, the ticket was issued for {ticket.GameVersion}";
        }
        var fingerprint = c.Config.Fingerprint();
        if (fingerprint != ticket.ConfigFingerprint)
        {
            return "the record's game configuration is not the one the ticket was issued for";
        }
        var issuedFor = TimeSpan.FromTicks(submittedTicks - ticket.Issued).TotalSeconds;
        if (issuedFor > TimeSpan.FromHours(settings.TicketLifetimeHours).TotalSeconds)
        {
            return $"the ticket ran out {settings.TicketLifetimeHours:0} hours after it was issued";
        }
        var allowed = issuedFor * 1.01 + settings.TimeToleranceSeconds;
        if (record.RealSeconds > allowed)
        {
            return $"the record's frames add up to {record.RealSeconds:0.0} s, but only {issuedFor:0.0} s passed between its ticket and its submission";
        }
        if (record.Claimed is null)
        {
            return $"the record ends after {record.FrameCount} frames, before its end panel";
        }
        return null;
    }
}
