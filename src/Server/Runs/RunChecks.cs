using System.Globalization;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// What a submitted run must agree with before it is queued, in two stages. First the ticket the
/// path names, before a byte of the body is read: it was issued, to this player, and is open
/// (not used, not given up, not expired). Then the record's header (all the service reads of it):
/// the ticket it names, its seed, the version and configuration it was issued for, the time that
/// passed between the ticket and the submission (a record cannot hold more real time than that),
/// an end panel, and the steps its ticket had committed.
/// </summary>
public static class RunChecks
{
    /// <summary>The path's ticket; null when the player may submit a record under it.</summary>
    public static RunRefusal? PathTicketProblem(string ticketId, TicketRow? ticket, long userId, long nowTicks, VerificationSettings settings)
    {
        if (ticket is null)
        {
            return RunRefusal.Of(RefusalCode.TicketUnknown, $"the ticket {ticketId} was never issued", ("ticket", ticketId));
        }
        if (ticket.UserId != userId)
        {
            return RunRefusal.Of(RefusalCode.TicketOtherPlayer, $"the ticket is user {ticket.UserId}'s, the run was submitted by user {userId}",
                ("owner", ticket.UserId), ("user", userId));
        }
        if (ticket.Used)
        {
            return RunRefusal.Of(RefusalCode.TicketUsed, "the ticket was used already");
        }
        if (ticket.GivenUp)
        {
            return RunRefusal.Of(RefusalCode.TicketGivenUp, $"the ticket was given up for newer ones (a player holds {settings.OpenTicketsPerPlayer} open at most)",
                ("open", settings.OpenTicketsPerPlayer));
        }
        if (TimeSpan.FromTicks(nowTicks - ticket.Issued).TotalHours > settings.TicketLifetimeHours)
        {
            return RunRefusal.Of(RefusalCode.TicketExpired, $"the ticket ran out {settings.TicketLifetimeHours:0} hours after it was issued", ("hours", settings.TicketLifetimeHours));
        }
        return null;
    }

    /// <summary>The record's header against its ticket and the steps committed under it; null when it may be queued.</summary>
    public static RunRefusal? HeaderProblem(RecordSummary record, TicketRow ticket, int committedSteps, long submittedTicks, VerificationSettings settings)
    {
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
        if (record.RealSeconds > Allowed(issuedFor, settings))
        {
            return RunRefusal.Of(RefusalCode.TooFast, $"the record's frames add up to {record.RealSeconds:0.0} s, but only {issuedFor:0.0} s passed between its ticket and its submission",
                ("run_seconds", record.RealSeconds.ToString("0.0", CultureInfo.InvariantCulture)), ("passed_seconds", issuedFor.ToString("0.0", CultureInfo.InvariantCulture)));
        }
        if (record.Claimed is null)
        {
            return RunRefusal.Of(RefusalCode.CutShort, $"the record ends after {record.FrameCount} frames, before its end panel", ("frames", record.FrameCount));
        }
        if (record.StepCount != committedSteps)
        {
            return RunRefusal.Of(RefusalCode.StepsDiffer, $"the record holds {record.StepCount} steps, its ticket had {committedSteps} committed",
                ("steps", record.StepCount), ("committed", committedSteps));
        }
        if (committedSteps < StepDrawing.MinSteps)
        {
            return RunRefusal.Of(RefusalCode.TooFewSteps, $"the ticket had {committedSteps} steps committed; a run of {StepDrawing.MinSteps} placements takes at least as many condenses",
                ("steps", committedSteps), ("needed", StepDrawing.MinSteps));
        }
        return null;
    }

    /// <summary>The run time a record (or a commit) may hold after this many seconds since its ticket.</summary>
    public static double Allowed(double passedSeconds, VerificationSettings settings) => passedSeconds * 1.01 + settings.TimeToleranceSeconds;
}
