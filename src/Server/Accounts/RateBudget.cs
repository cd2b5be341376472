using System.Collections.Concurrent;

namespace Manaweave.Server.Accounts;

/// <summary>
/// A budget of <c>permits</c> per <c>window</c> for each key, refilled evenly: one permit comes
/// back every window ÷ permits (the generic cell rate algorithm). A refusal says exactly how long
/// until the next permit. Kept in memory, per instance.
/// </summary>
public sealed class RateBudget(int permits, TimeSpan window, TimeProvider clock)
{
    private readonly long _interval = window.Ticks / permits;
    private readonly long _burst = window.Ticks - window.Ticks / permits;
    // Per key: the time at which its budget would be full again.
    private readonly ConcurrentDictionary<string, long> _full = new();
    private int _uses;

    /// <summary>Takes a permit; null when it was there, else the wait until the next one.</summary>
    public TimeSpan? Take(string key)
    {
        var now = clock.GetUtcNow().UtcTicks;
        if (Interlocked.Increment(ref _uses) % 4096 == 0)
        {
            Sweep(now);
        }
        while (true)
        {
            var found = _full.TryGetValue(key, out var full);
            var from = found ? Math.Max(full, now) : now;
            if (from - now > _burst)
            {
                return TimeSpan.FromTicks(from - now - _burst);
            }
            var next = from + _interval;
            if (found ? _full.TryUpdate(key, next, full) : _full.TryAdd(key, next))
            {
                return null;
            }
        }
    }

    /// <summary>Gives a taken permit back.</summary>
    public void GiveBack(string key)
    {
        while (_full.TryGetValue(key, out var full) && !_full.TryUpdate(key, full - _interval, full))
        {
        }
    }

    // Keys whose budget is full again hold nothing worth keeping.
    private void Sweep(long now)
    {
        foreach (var (key, full) in _full)
        {
            if (full <= now)
            {
                _full.TryRemove(new KeyValuePair<string, long>(key, full));
            }
        }
    }
}
