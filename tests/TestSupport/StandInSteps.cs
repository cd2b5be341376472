using Manaweave.Game.Runs;

namespace Manaweave.TestSupport;

/// <summary>
/// The service's side of a run's steps, in the test: each commit is kept and answered with the
/// draw the service would derive from the secret; from <see cref="LostAfter"/> commits on, the
/// service is lost (the commit fails, as one that found no service does).
/// </summary>
public sealed class StandInSteps(byte[] secret) : IStepChannel
{
    /// <summary>A secret of its own, the same for the same number (a test's run is the same every time).</summary>
    public StandInSteps(int secret = 0)
        : this(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(secret)))
    {
    }

    public byte[] Secret { get; } = secret;

    public List<StepCommit> Commits { get; } = [];

    /// <summary>From this step on, the draws come from another secret (another service's world).</summary>
    public (int Step, byte[] Secret)? From { get; init; }

    /// <summary>Commits answered before the service is lost; none lost by default.</summary>
    public int? LostAfter { get; init; }

    /// <summary>Commits of this step and later ones are kept and never answered (the game stops waiting for them).</summary>
    public int? HoldFrom { get; set; }

    /// <summary>A ticket whose seed and draws come from this secret.</summary>
    public RunTicket Ticket(string id) => new(id, StepDraws.Seed(Secret), this);

    /// <summary>The draw this stand-in gave (or would give) for a commit.</summary>
    public long DrawOf(StepCommit commit) => StepDraws.Derive(SecretOf(commit.Step), commit.Step, commit.ActionsDigest);

    private byte[] SecretOf(int step) => From is { } from && step >= from.Step ? from.Secret : Secret;

    public Task<long> CommitAsync(StepCommit commit)
    {
        if (Commits.Count >= LostAfter)
        {
            return Task.FromException<long>(new IOException("the service cannot be reached"));
        }
        // As the service does: the same commit again gets the same draw, another one of a step committed is refused.
        if (Commits.Find(c => c.Step == commit.Step) is { } kept)
        {
            return Same(kept, commit)
                ? Task.FromResult(DrawOf(kept))
                : Task.FromException<long>(new InvalidOperationException($"step {commit.Step} was committed otherwise"));
        }
        Commits.Add(commit);
        return commit.Step >= HoldFrom ? new TaskCompletionSource<long>().Task : Task.FromResult(DrawOf(commit));
    }

    private static bool Same(StepCommit a, StepCommit b) => a.Length == b.Length && a.Ticks == b.Ticks
        && a.PrefixHash.AsSpan().SequenceEqual(b.PrefixHash) && a.ActionsDigest.AsSpan().SequenceEqual(b.ActionsDigest);
}
