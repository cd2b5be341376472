using System.Globalization;
using System.Text.Json.Nodes;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Runs;

/// <summary>One finished run as the player's history keeps it.</summary>
public sealed record HistoryRun
{
    /// <summary>The end panel's moment (UTC wall clock; shown in the player's own time).</summary>
    public required DateTimeOffset Ended { get; init; }

    public required Tier Tier { get; init; }

    /// <summary>The day of the challenge the run was played for ("yyyy-MM-dd", UTC), or null.</summary>
    public string? Challenge { get; init; }

    /// <summary>Real seconds from the run's start to its end panel.</summary>
    public required double Seconds { get; init; }

    public required RunValues Values { get; init; }

    /// <summary>The run was played under a ticket and submitted.</summary>
    public bool Counted { get; init; }

    public string? Ticket { get; init; }

    public long? RunId { get; init; }

    /// <summary>Where the submitted run stands on the service (a run status, or <see cref="UNSENT"/>); null for a run that does not count.</summary>
    public string? Status { get; init; }

    /// <summary>A counted run whose submission has not been answered yet.</summary>
    public const string SENDING = "sending";

    /// <summary>A counted run whose submission failed for good.</summary>
    public const string UNSENT = "unsent";

    public JsonObject ToJson()
    {
        var o = new JsonObject
        {
            ["ended"] = Ended.UtcDateTime.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
            ["tier"] = Tier.ToString(),
            ["seconds"] = Math.Round(Seconds, 1),
            ["perConjure"] = Values.PerConjure,
            ["totalMana"] = Values.TotalMana,
            ["impurity"] = Values.Impurity,
            ["counted"] = Counted,
        };
        if (Challenge is not null)
        {
            o["challenge"] = Challenge;
        }
        if (Ticket is not null)
        {
            o["ticket"] = Ticket;
        }
        if (RunId is { } id)
        {
            o["runId"] = id;
        }
        if (Status is not null)
        {
            o["status"] = Status;
        }
        return o;
    }

    /// <summary>The run a stored object holds, or null when it is not one this game can read.</summary>
    public static HistoryRun? FromJson(JsonNode? node)
    {
        if (node is not JsonObject o
            || Text(o, "ended") is not { } ended
            || !DateTimeOffset.TryParseExact(ended, "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
            || Text(o, "tier") is not { } tierName
            || !Enum.TryParse<Tier>(tierName, ignoreCase: false, out var tier) || !Enum.IsDefined(tier) || tierName != tier.ToString()
            || Number(o, "seconds") is not { } seconds || seconds < 0
            || Number(o, "perConjure") is not { } perConjure
            || Number(o, "totalMana") is not { } totalMana
            || Number(o, "impurity") is not { } impurity)
        {
            return null;
        }
        var challenge = Text(o, "challenge");
        if (challenge is not null && !DateOnly.TryParseExact(challenge, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
        {
            return null;
        }
        return new HistoryRun
        {
            Ended = at,
            Tier = tier,
            Challenge = challenge,
            Seconds = seconds,
            Values = new RunValues((float)perConjure, (float)totalMana, (float)impurity),
            Counted = o["counted"] is JsonValue c && c.TryGetValue(out bool counted) && counted,
            Ticket = Text(o, "ticket"),
            RunId = o["runId"] is JsonValue r && r.TryGetValue(out long id) ? id : null,
            Status = Text(o, "status"),
        };
    }

    internal static string? Text(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out string? s) && s.Length <= 64 ? s : null;

    /// <summary>A finite number that fits a float (the values are floats in the game).</summary>
    internal static double? Number(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue(out double d) && double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? d : null;
}
