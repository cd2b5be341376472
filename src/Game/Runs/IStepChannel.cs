namespace Manaweave.Game.Runs;

/// <summary>
/// Where a counted run commits its steps and gets their draws: the service (through the game's
/// backend client), or a stand-in of a test. A failed task (no answer in time, a refusal) ends
/// the run's counting; the run goes on with draws of its own.
/// </summary>
public interface IStepChannel
{
    Task<long> CommitAsync(StepCommit commit);
}

/// <summary>
/// One step's commit: the record stream's first <paramref name="Length"/> bytes (ending with the
/// step's "step asked" entry) named by their SHA-256, the digest of the game-level actions the
/// draw is derived from, and the ticks of the frames so far.
/// </summary>
public sealed record StepCommit(string TicketId, int Step, int Length, byte[] PrefixHash, byte[] ActionsDigest, long Ticks);
