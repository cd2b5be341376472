using System.Collections.Concurrent;
using System.Text.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;

namespace Manaweave.Server.Records;

/// <summary>
/// Answers of record fetches, kept as JSON bytes for a few seconds. Every player fetches the same
/// dozen records at start-up; they change only by an operator. A write through this instance
/// drops its entry at once; a write by another instance or by the operator commands is seen
/// when the entry expires. Misses are not kept, so unknown ids cannot fill the cache.
/// </summary>
public sealed class RecordCache(TimeSpan lifetime)
{
    private readonly ConcurrentDictionary<(string, string), (byte[] Json, long Expires)> _entries = new();

    public bool Enabled => lifetime > TimeSpan.Zero;

    public byte[]? Get(string className, string objectId) =>
        Enabled && _entries.TryGetValue((className, objectId), out var e) && e.Expires > Environment.TickCount64 ? e.Json : null;

    public byte[] Put(RecordAnswer answer)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(answer, ContractsJsonContext.Default.RecordAnswer);
        if (Enabled)
        {
            _entries[(answer.ClassName, answer.ObjectId)] = (json, Environment.TickCount64 + (long)lifetime.TotalMilliseconds);
        }
        return json;
    }

    public void Drop(string className, string objectId) => _entries.TryRemove((className, objectId), out _);
}
