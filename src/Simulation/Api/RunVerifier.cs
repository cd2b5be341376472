using Manaweave.Simulation.Replay;

namespace Manaweave.Simulation.Api;

/// <summary>
/// Replays a stored run headless through the game's own rules and says whether its end panel
/// shows the values the record claims, the record held to its header, its ticket and the steps
/// committed under it (<see cref="ReplayRequest"/>). The game's runtime and class-level state are
/// one per process, so one replay runs at a time in a process: a service that verifies runs side
/// by side (or must not lend its process to a record) runs each in a replay process of its own
/// (<see cref="RunReplayProcessAsync"/>), bounded in time and memory by its parent.
/// </summary>
public static class RunVerifier
{
    /// <summary>Replays the record here, held to <paramref name="request"/>.</summary>
    public static ReplayReport Replay(ReadOnlySpan<byte> stored, ReplayRequest request) =>
        ReplayReport.From(RunReplay.Replay(stored, request));

    /// <summary>
    /// The replay process: reads jobs (each a request and a stored record, each after its length
    /// in 4 bytes, little-endian) from <paramref name="input"/> until it ends, replays each, and
    /// answers each with its <see cref="ReplayReport"/> on <paramref name="output"/> as one line of
    /// JSON (its parent reads it with <see cref="ReplayReport.FromJson"/>). A warm process takes
    /// one job after another; one of its own gets one and its input closed.
    /// </summary>
    public static Task<int> RunReplayProcessAsync(Stream input, TextWriter output) => ReplayChild.RunAsync(input, output);

    /// <summary>Writes a job to a replay process's input, as <see cref="RunReplayProcessAsync"/> reads it.</summary>
    public static Task WriteReplayJobAsync(Stream input, ReplayRequest request, ReadOnlyMemory<byte> stored, CancellationToken ct) =>
        ReplayChild.WriteJobAsync(input, request, stored, ct);
}
