using System.Text.Json;
using System.Text.Json.Serialization;
using Manaweave.Simulation.Replay;

namespace Manaweave.Simulation.Api;

/// <summary>
/// What a replay of a record found, as one line of JSON: what a replay process writes and its
/// parent reads (<see cref="RunVerifier"/>).
/// </summary>
public sealed record ReplayReport
{
    /// <summary>The replay reached the end panel and its values are the claimed ones, bit for bit.</summary>
    public bool Verified { get; init; }

    /// <summary>The refusal's sentence (the logs'); null when verified.</summary>
    public string? Reason { get; init; }

    /// <summary>The refusal's code (<see cref="RefusalCode"/>) and facts; none when verified.</summary>
    public string? Code { get; init; }

    public Dictionary<string, string>? Facts { get; init; }

    /// <summary>The replayed end panel's three values (per conjure, total mana, impurity), when the replay got there.</summary>
    public float[]? Replayed { get; init; }

    /// <summary>The three values the record claims, when it could be read.</summary>
    public float[]? Claimed { get; init; }

    /// <summary>Frames replayed.</summary>
    public int Frames { get; init; }

    /// <summary>Real seconds of the run's frames that were replayed.</summary>
    public double RunSeconds { get; init; }

    /// <summary>Seconds the replay took.</summary>
    public double ReplaySeconds { get; init; }

    /// <summary>The refusal the report carries; null when verified.</summary>
    public RunRefusal? Refusal() => Verified || Reason is null
        ? null
        : new RunRefusal(Code ?? RefusalCode.Diverged, Reason, Facts ?? new Dictionary<string, string>());

    /// <summary>The replayed end panel's values; null when the replay did not get there.</summary>
    public EndPanelValues? ReplayedValues() => Replayed is [var a, var b, var c] ? new EndPanelValues(a, b, c) : null;

    /// <summary>The report in its one line of JSON.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, ReplayReportJson.Default.ReplayReport);

    /// <summary>A report read from its line of JSON; null when the line is not one.</summary>
    public static ReplayReport? FromJson(string line)
    {
        try
        {
            return JsonSerializer.Deserialize(line, ReplayReportJson.Default.ReplayReport);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static ReplayReport From(ReplayResult r) => new()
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
internal sealed partial class ReplayReportJson : JsonSerializerContext
{
}
