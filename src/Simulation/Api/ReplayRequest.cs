using System.Text.Json;
using System.Text.Json.Serialization;

namespace Manaweave.Simulation.Api;

/// <summary>
/// What a replay of a submitted run is held to beside its record: the terms of its ticket, the
/// steps committed under it (each draw was given for the record up to its commit), the most
/// frames it may step (its header's) and the time it may take. The job a replay process gets with
/// the record (docs/verified-runs.md, "The replay process").
/// </summary>
public sealed record ReplayRequest
{
    /// <summary>The ticket the run was played under; null replays the record as it is (an operator's replay by hand).</summary>
    public ReplayTicket? Ticket { get; init; }

    /// <summary>The ticket's committed steps, in order.</summary>
    public IReadOnlyList<ReplayStep> Steps { get; init; } = [];

    /// <summary>Frames the replay may step at most.</summary>
    public int MaxFrames { get; init; } = int.MaxValue;

    /// <summary>Wall-clock seconds the replay may take.</summary>
    public double Seconds { get; init; } = 60;

    /// <summary>Refuse first a run that could never count (<see cref="RecordSummary.CountingProblem"/>).</summary>
    public bool CountedOnly { get; init; } = true;

    /// <summary>The tier a counted run must have been played on: "Hard", or the tier of the day whose challenge its ticket is for.</summary>
    public string Tier { get; init; } = "Hard";

    /// <summary>A tier by its name; anything else is Hard (the tier the run boards count).</summary>
    internal static Game.Boards.Tier TierOf(string? name) =>
        Enum.TryParse<Game.Boards.Tier>(name, ignoreCase: false, out var tier) && Enum.IsDefined(tier) ? tier : Game.Boards.Tier.Hard;

    public string ToJson() => JsonSerializer.Serialize(this, ReplayRequestJson.Default.ReplayRequest);

    /// <summary>A request read from its JSON; null when the text is not one.</summary>
    public static ReplayRequest? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize(json, ReplayRequestJson.Default.ReplayRequest);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}

/// <summary>A ticket's terms: its id, the seed it gave, the version and configuration it was issued for.</summary>
public sealed record ReplayTicket(string Id, long Seed, string GameVersion, string ConfigFingerprint);

/// <summary>
/// A committed step: the record stream's first <paramref name="Length"/> bytes named by their
/// SHA-256, the actions' digest and the frames' ticks it was committed with, and the draw it got
/// (hex, as the commit's answer gave them).
/// </summary>
public sealed record ReplayStep(int Step, int Length, string PrefixHash, string Digest, long Ticks, string Draw);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(ReplayRequest))]
internal sealed partial class ReplayRequestJson : JsonSerializerContext
{
}
