using Manaweave.Game.Runs;

namespace Manaweave.Server.Runs;

/// <summary>What a worker found: verified (with the replayed values), refused (with the reason), or to be tried again.</summary>
public sealed record Verdict(bool Verified, string? Reason, RunValues? Replayed, int Frames, double RunSeconds, double ReplaySeconds, bool Retry = false)
{
    public static Verdict Refused(string reason) => new(false, reason, null, 0, 0, 0);

    public static Verdict TryAgain(string reason) => new(false, reason, null, 0, 0, 0, Retry: true);
}
