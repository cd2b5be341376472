using System.Globalization;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// What a record must agree with of its ticket, checked before any replay: the player, the
/// ticket, its seed, the version and configuration it was issued for, and the time that passed
/// between the ticket and the submission (a record cannot hold more real time than that).
/// </summary>
public static class RunChecks
{
    public static RunRefusal? TicketProblem(RecordSummary record, TicketRow? ticket, long userId, long submittedTicks, VerificationSettings settings)
    {
        if (ticket is null)
        {
            return RunRefusal.Of(RefusalCode.TicketUnknown, $"the ticket {record.TicketId} was never issued", ("ticket", record.TicketId));
        }
        if (ticket.UserId != userId)
        {
            return RunRefusal.Of(RefusalCode.TicketOtherPlayer, $"the ticket is user {ticket.UserId}'s, the run was submitted by user {userId}",
                ("owner", ticket.UserId), ("user", userId));
        }
        if (record.TicketId != ticket.Id)
        {
            return RunRefusal.Of(RefusalCode.TicketOtherRecord, $"the record is of ticket {record.TicketId}, it was submitted for ticket {ticket.Id}",
                ("record_ticket", record.TicketId), ("ticket", ticket.Id));
        }
        if (record.Seed != ticket.Seed)
        {
            return RunRefusal.Of(RefusalCode.SeedDiffers, $"the record was played with seed {record.Seed}, the ticket's is {ticket.Seed}", ("seed", record.Seed), ("ticket_seed", ticket.Seed));
        }
        if (ticket.GameVersion != TicketTerms.GameVersion)
        {
            // A ticket of the release before an upgrade: this build holds only its own version's rules.
            return RunRefusal.Of(RefusalCode.OtherVersion, $"the run is of version {ticket.GameVersion}; this service verifies runs of version {TicketTerms.GameVersion}",
                ("version", ticket.GameVersion), ("verifier", TicketTerms.GameVersion));
        }
        if (record.GameVersion != ticket.GameVersion)
        {
            return RunRefusal.Of(RefusalCode.VersionDiffers, $"the record is of version {record.GameVersion}, the ticket was issued for {ticket.GameVersion}",
                ("version", record.GameVersion), ("ticket_version", ticket.GameVersion));
        }
        if (record.ConfigFingerprint != ticket.ConfigFingerprint)
        {
            return RunRefusal.Of(RefusalCode.ConfigDiffers, "the record's game configuration is not the one the ticket was issued for");
        }
        var issuedFor = TimeSpan.FromTicks(submittedTicks - ticket.Issued).TotalSeconds;
        if (issuedFor > TimeSpan.FromHours(settings.TicketLifetimeHours).TotalSeconds)
        {
            return RunRefusal.Of(RefusalCode.TicketExpired, $"the ticket ran out {settings.TicketLifetimeHours:0} hours after it was issued", ("hours", settings.TicketLifetimeHours));
        }
        var allowed = issuedFor * 1.01 + settings.TimeToleranceSeconds;
        if (record.RealSeconds > allowed)
        {
            return RunRefusal.Of(RefusalCode.TooFast, $"the record's frames add up to {record.RealSeconds:0.0} s, but only {issuedFor:0.0} s passed between its ticket and its submission",
                ("run_seconds", record.RealSeconds.ToString("0.0", CultureInfo.InvariantCulture)), ("passed_seconds", issuedFor.ToString("0.0", CultureInfo.InvariantCulture)));
        }
        if (record.Claimed is null)
        {
            return RunRefusal.Of(RefusalCode.CutShort, $"the record ends after {record.FrameCount} frames, before its end panel", ("frames", record.FrameCount));
        }
        return null;
    }
}
