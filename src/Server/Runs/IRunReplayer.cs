using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>Replays a stored record through the game's rules and says what it found (the service's one use of the game).</summary>
public interface IRunReplayer
{
    /// <summary>Replays <paramref name="record"/> held to <paramref name="request"/> (its ticket, its commits, its frames and time).</summary>
    Task<Verdict> ReplayAsync(byte[] record, ReplayRequest request, CancellationToken ct);
}
