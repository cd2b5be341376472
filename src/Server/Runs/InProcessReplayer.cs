using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// Replays inside the service's own process, one at a time (the game's runtime is one per
/// process). For tests and benchmarks, and a service that runs nothing else; never in the game's
/// own process, whose runtime a replay would take over.
/// </summary>
public sealed class InProcessReplayer : IRunReplayer
{
    public Task<Verdict> ReplayAsync(byte[] record, ReplayRequest request, CancellationToken ct) =>
        Task.Run(() => ToVerdict(RunVerifier.Replay(record, request)), ct);

    internal static Verdict ToVerdict(ReplayReport report) => new(
        report.Verified,
        report.Refusal(),
        report.ReplayedValues(),
        report.Frames,
        report.RunSeconds,
        report.ReplaySeconds);
}
