using System.Text.Json;
using System.Text.Json.Serialization;

namespace Manaweave.Simulation.Balance;

/// <summary>The one JSON form of the bot's setups and results (between load contexts, and in the tool's files).</summary>
internal static class BalanceJson
{
    public static JsonSerializerOptions Options { get; } = new()
    {
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        WriteIndented = false,
    };
}
