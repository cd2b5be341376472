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
/// <remarks>
/// One read of the database per record at a time: when an entry expires, the first request
/// reads it again and the others are answered the entry they had meanwhile (a few seconds old at
/// most); a record not yet in the cache is read once for all the requests that want it. Without
/// that every request in flight when an entry expired read it at once, each with a connection of
/// its own: on PostgreSQL, dozens of connections opened together every few seconds, which is
/// what put cached reads' p99 in the hundreds of milliseconds there.
/// </remarks>
public sealed class RecordCache(TimeSpan lifetime)
{
    private readonly ConcurrentDictionary<(string, string), Entry> _entries = new();
    private readonly ConcurrentDictionary<(string, string), Lazy<Task<byte[]?>>> _loading = new();

    public bool Enabled => lifetime > TimeSpan.Zero;

    /// <summary>A fresh entry, or null.</summary>
    public byte[]? Get(string className, string objectId) =>
        Enabled && _entries.TryGetValue((className, objectId), out var e) && e.Expires > Environment.TickCount64 ? e.Json : null;

    /// <summary>
    /// The record's answer: from memory while it is fresh; an expired one while a single read
    /// (of this request, or of another one already) brings it up to date; a record not cached is
    /// read once for everyone waiting. Null when there is no such record.
    /// </summary>
    public async Task<byte[]?> GetOrLoadAsync(string className, string objectId, Func<CancellationToken, Task<RecordAnswer?>> load, CancellationToken ct)
    {
        if (!Enabled)
        {
            return await load(ct) is { } answer ? Put(answer) : null;
        }
        var key = (className, objectId);
        var now = Environment.TickCount64;
        if (_entries.TryGetValue(key, out var entry))
        {
            if (entry.Expires > now)
            {
                return entry.Json;
            }
            if (Interlocked.Exchange(ref entry.Refreshing, 1) == 1)
            {
                return entry.Json;
            }
        }
        // Waited for whole, also by a request whose client left: the read runs on the first one's database context.
        return await _loading.GetOrAdd(key, _ => new Lazy<Task<byte[]?>>(() => LoadAsync(key, load))).Value;
    }

    private async Task<byte[]?> LoadAsync((string, string) key, Func<CancellationToken, Task<RecordAnswer?>> load)
    {
        try
        {
            // Not the first request's own cancellation: the others wait on the same read.
            if (await load(CancellationToken.None) is { } answer)
            {
                return Put(answer);
            }
            _entries.TryRemove(key, out _);
            return null;
        }
        catch
        {
            // The next request tries again (a stale entry stays, marked so that one does).
            if (_entries.TryGetValue(key, out var entry))
            {
                Interlocked.Exchange(ref entry.Refreshing, 0);
            }
            throw;
        }
        finally
        {
            _loading.TryRemove(key, out _);
        }
    }

    public byte[] Put(RecordAnswer answer)
    {
        var json = JsonSerializer.SerializeToUtf8Bytes(answer, ContractsJsonContext.Default.RecordAnswer);
        if (Enabled)
        {
            _entries[(answer.ClassName, answer.ObjectId)] = new Entry(json, Environment.TickCount64 + (long)lifetime.TotalMilliseconds);
        }
        return json;
    }

    public void Drop(string className, string objectId) => _entries.TryRemove((className, objectId), out _);

    private sealed class Entry(byte[] json, long expires)
    {
        public byte[] Json { get; } = json;

        public long Expires { get; } = expires;

        public int Refreshing;
    }
}
