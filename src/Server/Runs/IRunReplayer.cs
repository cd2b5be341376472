namespace Manaweave.Server.Runs;

/// <summary>Replays a stored record through the game's rules and says what it found (the service's one use of the game).</summary>
public interface IRunReplayer
{
    Task<Verdict> ReplayAsync(byte[] record, CancellationToken ct);
}
