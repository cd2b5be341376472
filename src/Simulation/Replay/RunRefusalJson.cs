using System.Text.Json.Serialization;

namespace Manaweave.Simulation.Replay;

[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
public sealed partial class RunRefusalJson : JsonSerializerContext
{
}
