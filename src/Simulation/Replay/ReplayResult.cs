using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Simulation.Replay;

/// <summary>
/// What a replay of a record found: the values the replayed run's end panel showed, and whether
/// they are the ones the record claims. A refused record carries the reason an operator reads.
/// </summary>
internal sealed record ReplayResult
{
    /// <summary>The replay reached the end panel and its values are the claimed ones, bit for bit.</summary>
    public bool Verified { get; init; }

    /// <summary>Why the record is refused; null when verified.</summary>
    public RunRefusal? Refusal { get; init; }

    /// <summary>The refusal's sentence (the logs'); null when verified.</summary>
    public string? Reason => Refusal?.Text;

    public RunValues? Claimed { get; init; }

    public RunValues? Replayed { get; init; }

    /// <summary>The record's conditions, when it could be read.</summary>
    public RunConditions? Conditions { get; init; }

    public int Frames { get; init; }

    /// <summary>Real seconds of the run's frames that were replayed.</summary>
    public double RunSeconds { get; init; }

    /// <summary>Seconds the replay took.</summary>
    public double ReplaySeconds { get; init; }

    public static ReplayResult Refused(RunRefusal refusal, RunConditions? conditions = null) => new() { Refusal = refusal, Conditions = conditions };
}
