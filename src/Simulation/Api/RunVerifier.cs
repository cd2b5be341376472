using Manaweave.Simulation.Replay;

namespace Manaweave.Simulation.Api;

/// <summary>
/// Replays a stored run headless through the game's own rules and says whether its end panel
/// shows the values the record claims. The game's runtime and class-level state are one per
/// process, so one replay runs at a time in a process: a service that verifies runs side by side
/// (or must not lend its process to a record) runs each in a replay process of its own
/// (<see cref="RunReplayProcessAsync"/>), bounded in time and memory by its parent.
/// </summary>
public static class RunVerifier
{
    /// <summary>Replays the record here; <paramref name="countedOnly"/> refuses first a run that could never count (<see cref="RecordSummary.CountingProblem"/>).</summary>
    public static ReplayReport Replay(ReadOnlySpan<byte> stored, TimeSpan timeLimit, bool countedOnly) =>
        ReplayReport.From(RunReplay.Replay(stored, new ReplayLimits { Time = timeLimit }, countedOnly));

    /// <summary>
    /// The replay process: reads one stored record from <paramref name="input"/>, replays it, and
    /// writes the <see cref="ReplayReport"/> to <paramref name="output"/> as one line of JSON
    /// (its parent reads it with <see cref="ReplayReport.FromJson"/>).
    /// </summary>
    public static Task<int> RunReplayProcessAsync(Stream input, TextWriter output, bool countedOnly, TimeSpan timeLimit) =>
        ReplayChild.RunAsync(input, output, countedOnly, new ReplayLimits { Time = timeLimit });

    /// <summary>
    /// A warm replay process: reads records one after another from <paramref name="input"/>, each
    /// a 4-byte little-endian length and its bytes, and answers each with its
    /// <see cref="ReplayReport"/> as one line of JSON, until the input ends.
    /// </summary>
    public static Task<int> RunReplayPoolAsync(Stream input, TextWriter output, bool countedOnly, TimeSpan timeLimit) =>
        ReplayChild.RunPoolAsync(input, output, countedOnly, new ReplayLimits { Time = timeLimit });
}
