namespace Manaweave.Server.Runs;

/// <summary>
/// One submitted run as the service keeps it (table run_submissions), without its record's bytes.
/// Times are UTC ticks. The claimed values are what the record says its end panel showed; the
/// replayed ones what the service's own replay showed (none until a worker has replayed it).
/// </summary>
public sealed class RunRow
{
    public long Id { get; set; }

    /// <summary>The ticket the run was submitted with (as the player gave it; it may be another user's, or unknown).</summary>
    public string? TicketId { get; set; }

    public long UserId { get; set; }

    public long Submitted { get; set; }

    /// <summary>A value of <see cref="Contracts.Runs.RunStatus"/>, or "unverified" (written while verification was off).</summary>
    public string Status { get; set; } = "";

    /// <summary>Why the run was refused, in plain words for the operator; null unless rejected.</summary>
    public string? Reason { get; set; }

    /// <summary>The refusal's code (<see cref="Simulation.Replay.RefusalCode"/>); null unless rejected, and for runs refused before codes were kept.</summary>
    public string? ReasonCode { get; set; }

    /// <summary>The facts the refusal names, as a JSON object of texts (<see cref="Simulation.Replay.RunRefusal.ReadFacts"/>).</summary>
    public string? ReasonFacts { get; set; }

    /// <summary>Bytes of the stored record as it was submitted (the record itself may be dropped later, see docs).</summary>
    public int RecordBytes { get; set; }

    public bool HasRecord { get; set; }

    public double? ClaimedPerConjure { get; set; }

    public double? ClaimedTotalMana { get; set; }

    public double? ClaimedImpurity { get; set; }

    public double? ReplayedPerConjure { get; set; }

    public double? ReplayedTotalMana { get; set; }

    public double? ReplayedImpurity { get; set; }

    /// <summary>Frames replayed (when a worker got as far as replaying).</summary>
    public int? Frames { get; set; }

    /// <summary>Real seconds the run's frames add up to.</summary>
    public double? RunSeconds { get; set; }

    /// <summary>Seconds the replay took.</summary>
    public double? ReplaySeconds { get; set; }

    /// <summary>The worker that has it (or had it last).</summary>
    public string? Worker { get; set; }

    public int Attempts { get; set; }

    public long? Finished { get; set; }

    /// <summary>The run's values were written to the boards.</summary>
    public bool Applied { get; set; }

    /// <summary>The frames the record's header gives (the most a replay of it steps).</summary>
    public int DeclaredFrames { get; set; }

    /// <summary>Times a replay of it ran out of time on a loaded worker (and it went back to the queue).</summary>
    public int Timeouts { get; set; }
}
