using System.Globalization;
using System.Text.Json;

namespace Manaweave.Simulation.Api;

/// <summary>
/// Why a submitted run is refused: a stable code (<see cref="RefusalCode"/>), the facts it names
/// (frame numbers, seconds, versions, as invariant text) and the sentence the logs carry. The
/// operator's console words each code itself, in its own language, from the code and the facts.
/// </summary>
public sealed record RunRefusal(string Code, string Text, IReadOnlyDictionary<string, string> Facts)
{
    public static RunRefusal Of(string code, string text, params (string Name, object? Value)[] facts)
    {
        var named = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (name, value) in facts)
        {
            named[name] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        }
        return new RunRefusal(code, text, named);
    }

    /// <summary>A record that cannot be read, with the reason the reader gave.</summary>
    public static RunRefusal Unreadable(string reason) =>
        Of(RefusalCode.Unreadable, "the record cannot be read: " + reason, ("detail", reason));

    /// <summary>A record refused while it was read: the bound or rule it broke, with the reader's words.</summary>
    internal static RunRefusal Of(Game.Runs.RunRecordException e) => RefusalCode.Of(e.Problem) == RefusalCode.Unreadable
        ? Unreadable(e.Message)
        : Of(RefusalCode.Of(e.Problem), "the record is refused: " + e.Message, ("detail", e.Message));

    /// <summary>The refusal is about the ticket the run was submitted with (the API answers it as such).</summary>
    public bool IsAboutTicket => Code.StartsWith("ticket_", StringComparison.Ordinal);

    /// <summary>The facts as one JSON object, as the service stores them.</summary>
    public string FactsJson() => JsonSerializer.Serialize(Facts, RunRefusalJson.Default.IReadOnlyDictionaryStringString);

    /// <summary>Facts stored by <see cref="FactsJson"/>; none when there are none or they cannot be read.</summary>
    public static IReadOnlyDictionary<string, string> ReadFacts(string? json)
    {
        if (string.IsNullOrEmpty(json))
        {
            return new Dictionary<string, string>();
        }
        try
        {
            return JsonSerializer.Deserialize(json, RunRefusalJson.Default.IReadOnlyDictionaryStringString) ?? new Dictionary<string, string>();
        }
        catch (JsonException)
        {
            return new Dictionary<string, string>();
        }
    }

    public override string ToString() => Text;
}
