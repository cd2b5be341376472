using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>What a worker found: verified (with the replayed values), refused (with the refusal), or to be tried again.</summary>
public sealed record Verdict(bool Verified, RunRefusal? Refusal, EndPanelValues? Replayed, int Frames, double RunSeconds, double ReplaySeconds, bool Retry = false)
{
    /// <summary>Out of time on a loaded worker: tried again after this wait (a time-out counted, not a failed attempt).</summary>
    public TimeSpan? Later { get; init; }

    /// <summary>With <see cref="Later"/>: the run was not replayed at all (it waits for an idle worker), so no time-out is counted.</summary>
    public bool NotReplayed { get; init; }

    /// <summary>The refusal's sentence, for the log.</summary>
    public string? Reason => Refusal?.Text;

    public static Verdict Refused(RunRefusal refusal) => new(false, refusal, null, 0, 0, 0);

    public static Verdict TryAgain(RunRefusal refusal) => new(false, refusal, null, 0, 0, 0, Retry: true);
}
