using System.Text.Json.Serialization;

namespace Manaweave.Simulation.Replay;

/// <summary>A replay's result as one line of JSON: what a replay process writes and its parent reads.</summary>
public sealed record ReplayReport
{
    public bool Verified { get; init; }

    public string? Reason { get; init; }

    /// <summary>The refusal's code (<see cref="RefusalCode"/>) and facts; none when verified.</summary>
    public string? Code { get; init; }

    public Dictionary<string, string>? Facts { get; init; }

    public float[]? Replayed { get; init; }

    public float[]? Claimed { get; init; }

    public int Frames { get; init; }

    public double RunSeconds { get; init; }

    public double ReplaySeconds { get; init; }

    /// <summary>The refusal the report carries; null when verified.</summary>
    public RunRefusal? Refusal() => Verified || Reason is null
        ? null
        : new RunRefusal(Code ?? RefusalCode.Diverged, Reason, Facts ?? new Dictionary<string, string>());

    public static ReplayReport From(ReplayResult r) => new()
    {
        Verified = r.Verified,
        Reason = r.Reason,
        Code = r.Refusal?.Code,
        Facts = r.Refusal is { } refusal ? new Dictionary<string, string>(refusal.Facts) : null,
        Replayed = r.Replayed is { } v ? [v.PerConjure, v.TotalMana, v.Impurity] : null,
        Claimed = r.Claimed is { } c ? [c.PerConjure, c.TotalMana, c.Impurity] : null,
        Frames = r.Frames,
        RunSeconds = r.RunSeconds,
        ReplaySeconds = r.ReplaySeconds,
    };
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ReplayReport))]
public sealed partial class ReplayReportJson : JsonSerializerContext
{
}
