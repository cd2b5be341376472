using System.Text.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;

namespace Manaweave.Server.Storage;

/// <summary>Keyed values as stored in a text column: the same JSON object as on the wire.</summary>
public static class StoredJson
{
    public static string Write(Dictionary<string, RecordValue> values) =>
        JsonSerializer.Serialize(values, ContractsJsonContext.Default.DictionaryStringRecordValue);

    public static Dictionary<string, RecordValue> Read(string json) =>
        JsonSerializer.Deserialize(json, ContractsJsonContext.Default.DictionaryStringRecordValue) ?? [];
}
