using System.Collections.Concurrent;
using Manaweave.Server.Settings;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.OperatorConsole;

/// <summary>
/// Counts wrong operator keys per client address in a fixed window; at the limit the address is
/// refused without its key being compared until the window ends. Per instance, like the
/// service's other rate limits.
/// </summary>
public sealed class SignInThrottle(TimeProvider clock, IOptions<BackendSettings> settings)
{
    // Beyond this many addresses the finished windows are swept, so a flood of addresses cannot grow the map without end.
    private const int SweepAbove = 10_000;

    private readonly ConcurrentDictionary<string, (long Start, int Failures)> _windows = new();

    private TimeSpan Window => TimeSpan.FromSeconds(settings.Value.Console.SignInWindowSeconds);

    /// <summary>How long the address must still wait; null when it may try.</summary>
    public TimeSpan? Blocked(string address)
    {
        var now = clock.GetUtcNow().UtcTicks;
        if (_windows.TryGetValue(address, out var w) && w.Failures >= settings.Value.Console.SignInFailuresPerWindow)
        {
            var left = w.Start + Window.Ticks - now;
            if (left > 0)
            {
                return TimeSpan.FromTicks(left);
            }
        }
        return null;
    }

    public void Failed(string address)
    {
        var now = clock.GetUtcNow().UtcTicks;
        var window = Window.Ticks;
        _windows.AddOrUpdate(address, (now, 1), (_, w) => now - w.Start >= window ? (now, 1) : (w.Start, w.Failures + 1));
        if (_windows.Count > SweepAbove)
        {
            foreach (var (key, w) in _windows)
            {
                if (now - w.Start >= window)
                {
                    _windows.TryRemove(key, out _);
                }
            }
        }
    }

    public void Succeeded(string address) => _windows.TryRemove(address, out _);
}
