using Manaweave.Game.Runs;

namespace Manaweave.Simulation.Api;

/// <summary>
/// The service's side of a counted run's draws: a ticket's scope secret, the seed it gives, and
/// the draw of a committed step (docs/verified-runs.md, "The draws of a counted run").
/// </summary>
public static class StepDrawing
{
    /// <summary>Bytes of a scope secret.</summary>
    public const int SecretBytes = StepDraws.SECRET_BYTES;

    /// <summary>Bytes of a prefix hash and of an actions digest (SHA-256).</summary>
    public const int DigestBytes = 32;

    /// <summary>Most steps one run may commit.</summary>
    public const int MaxSteps = RunLimits.MAX_STEPS;

    /// <summary>Most bytes the record stream a commit covers may have (the conditions and the entries).</summary>
    public const int MaxLength = RunLimits.MAX_CONDITIONS_BYTES + RunLimits.MAX_PAYLOAD_BYTES;

    /// <summary>Steps a run of the game's length takes at least: every placement is of a gem a condense offered.</summary>
    public static int MinSteps => Game.Rewards.Counter.RUN_LENGTH;

    public static byte[] NewSecret() => StepDraws.NewSecret();

    /// <summary>The seed a ticket of this secret gives its run (step 0, before any action).</summary>
    public static long Seed(ReadOnlySpan<byte> secret) => StepDraws.Seed(secret);

    /// <summary>Step <paramref name="step"/>'s draw for the actions with this digest.</summary>
    public static long Draw(ReadOnlySpan<byte> secret, int step, ReadOnlySpan<byte> actionsDigest) => StepDraws.Derive(secret, step, actionsDigest);

    /// <summary>A draw as the commit's answer and the replay request write it: 16 hex digits.</summary>
    public static string DrawText(long draw) => unchecked((ulong)draw).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
