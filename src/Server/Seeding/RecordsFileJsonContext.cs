using System.Text.Json;
using System.Text.Json.Serialization;

namespace Manaweave.Server.Seeding;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(RecordsFile))]
public sealed partial class RecordsFileJsonContext : JsonSerializerContext
{
}
