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

    /// <summary>
    /// Seconds a replay may take beside its frames' share (<see cref="ReplayFramesPerSecond"/>):
    /// the replay process's start and the board scene's build.
    /// </summary>
    public double ReplayTimeoutSeconds { get; set; } = 15;

    /// <summary>
    /// The slowest a replay may go on an idle worker: its time limit is <see cref="ReplayTimeoutSeconds"/>
    /// and its record's frames ÷ this. A replay out of time on a loaded worker goes back to the
    /// queue (<see cref="BackOffSeconds"/>); only one out of time on an idle worker is refused.
    /// </summary>
    public double ReplayFramesPerSecond { get; set; } = 2000;

    /// <summary>A replay out of time on a loaded worker waits this long before it is tried again, doubled at each time-out (at most 15 minutes).</summary>
    public double BackOffSeconds { get; set; } = 30;

    /// <summary>
    /// Time-outs on loaded workers after which a run waits for an idle worker only: one that
    /// starts it with no other replay of its process running and the machine below its processor
    /// count. Its time limit doubles no further (2^this times the first), and a time-out then is
    /// judged by the machine's load alone.
    /// </summary>
    public int LoadTimeoutsBeforeIdle { get; set; } = 3;

    /// <summary>Open tickets a player holds at most; a new one gives the oldest up.</summary>
    public int OpenTicketsPerPlayer { get; set; } = 3;

    public int TicketsPerPlayerPerHour { get; set; } = 20;

    public int TicketsPerAddressPerHour { get; set; } = 200;

    public int SubmissionsPerPlayerPerHour { get; set; } = 12;

    public int SubmissionsPerAddressPerHour { get; set; } = 120;

    /// <summary>Frames (by their records' headers) of a player's runs waiting or being replayed, at most.</summary>
    public long QueuedFramesPerPlayer { get; set; } = 4_000_000;

    /// <summary>The time limit of a replay of a record of this many frames, before any back-off doubles it.</summary>
    public double ReplaySeconds(int frames) => ReplayTimeoutSeconds + frames / ReplayFramesPerSecond;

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
