using System.Text.Json;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Api;

namespace Manaweave.Server.Seeding;

/// <summary>The records file: { "records": [ { "className", "objectId", "values" } ] }.</summary>
public sealed record RecordsFile(List<RecordsFileEntry> Records)
{
    /// <summary>Reads and checks a records file; every entry must pass the same bounds as an operator write.</summary>
    public static RecordsFile Load(string path) => Parse(File.ReadAllBytes(path), path);

    /// <summary>Reads and checks a records file's bytes (<paramref name="path"/> names it in errors).</summary>
    public static RecordsFile Parse(byte[] bytes, string path)
    {
        var file = JsonSerializer.Deserialize(bytes, RecordsFileJsonContext.Default.RecordsFile)
            ?? throw new InvalidDataException($"{path}: empty records file");
        if (file.Records is null)
        {
            throw new InvalidDataException($"{path}: no \"records\" array");
        }
        foreach (var r in file.Records)
        {
            try
            {
                InputRules.RequireName(r.ClassName, ApiLimits.MaxClassNameLength, "className");
                InputRules.RequireId(r.ObjectId, 1, ApiLimits.MaxObjectIdLength, "objectId");
                InputRules.RequireValues(r.Values, ApiLimits.MaxRecordKeys, ApiLimits.MaxKeyLength, ApiLimits.MaxRecordTextLength, "values");
            }
            catch (ApiRefusal e)
            {
                throw new InvalidDataException($"{path}: record {r.ClassName}/{r.ObjectId}: {e.Message}");
            }
        }
        return file;
    }
}
