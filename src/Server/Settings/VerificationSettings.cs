namespace Manaweave.Server.Settings;

/// <summary>
/// Verified runs ("Manaweave:Verification"). On by default, the embedded service included: the
/// three run boards then take only runs the service has replayed itself.
/// </summary>
public sealed class VerificationSettings
{
    /// <summary>Replay every submitted run before its values are written; direct writes to the run boards are refused.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Workers inside the service; 0 leaves the queue to separate <c>verify-worker</c> processes.</summary>
    public int Workers { get; set; } = 1;

    /// <summary>A ticket not used within this many hours is void.</summary>
    public double TicketLifetimeHours { get; set; } = 24;

    /// <summary>A run may claim this many seconds (plus 1 %) more than passed between its ticket and its submission.</summary>
    public double TimeToleranceSeconds { get; set; } = 5;

    /// <summary>One replay may take this long before it is stopped and the run refused.</summary>
    public double ReplayTimeoutSeconds { get; set; } = 60;

    /// <summary>Memory one replay process may use (its GC heap limit).</summary>
    public int ReplayMemoryMegabytes { get; set; } = 512;

    /// <summary>
    /// The replay process: a program and its arguments, to which the record is piped. Empty: the
    /// service's own program beside it (<c>Manaweave.Server replay --child</c>).
    /// </summary>
    public string ReplayCommand { get; set; } = "";

    /// <summary>
    /// Runs one replay process verifies, one after another, before a new one takes its place (it
    /// stays warm between them: the runtime's start and the game's compiled code are paid once).
    /// 1: a process of its own for every run.
    /// </summary>
    public int ReplayProcessRuns { get; set; } = 100;

    /// <summary>Replay inside the service's own process instead (one at a time). Never in the game's process.</summary>
    public bool ReplayInProcess { get; set; }

    /// <summary>A replay that failed for want of a working replay process is tried this many times before the run is refused.</summary>
    public int MaxAttempts { get; set; } = 3;

    /// <summary>How often an idle worker looks at the queue.</summary>
    public double PollSeconds { get; set; } = 1;

    /// <summary>Refused records kept per user for the operator (the newest).</summary>
    public int RejectedKeptPerUser { get; set; } = 20;
}
