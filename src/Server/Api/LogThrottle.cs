using System.Collections.Concurrent;

namespace Manaweave.Server.Api;

/// <summary>
/// Says each kind of failure at most once per interval: a database outage at a thousand requests a
/// second is one line (with how many more there were since the last), not a thousand stack traces.
/// </summary>
public sealed class LogThrottle(TimeProvider clock, TimeSpan interval)
{
    private readonly ConcurrentDictionary<string, Entry> _kinds = new();

    /// <summary>True when this kind should be logged now; <paramref name="since"/> counts the ones held back before it.</summary>
    public bool ShouldLog(string kind, out long since)
    {
        var now = clock.GetUtcNow();
        var entry = _kinds.GetOrAdd(kind, _ => new Entry());
        lock (entry)
        {
            if (entry.Last is { } last && now - last < interval)
            {
                entry.Held++;
                since = 0;
                return false;
            }
            since = entry.Held;
            entry.Held = 0;
            entry.Last = now;
            return true;
        }
    }

    private sealed class Entry
    {
        public DateTimeOffset? Last;
        public long Held;
    }
}
