using System.Text.Json.Serialization;

namespace Manaweave.Simulation.Api;

[JsonSerializable(typeof(IReadOnlyDictionary<string, string>))]
internal sealed partial class RunRefusalJson : JsonSerializerContext
{
}
