using Manaweave.Contracts.Records;

namespace Manaweave.Game.Platform;

/// <summary>A fetched record of a named class: its id and its keyed values.</summary>
public sealed class BackendObject(string className, string objectId, IReadOnlyDictionary<string, RecordValue> values)
{
    public string ClassName { get; } = className;

    public string ObjectId { get; } = objectId;

    public IReadOnlyDictionary<string, RecordValue> Values { get; } = values;

    /// <summary>The text form of the stored value, or null when the key is absent.</summary>
    public string? Get(string key) => Values.TryGetValue(key, out var value) ? value.ToString() : null;
}
