using System.Diagnostics;
using System.Globalization;

namespace Manaweave.Server.Hosting;

/// <summary>The milliseconds of each step of the service's start, for its "Database ready" line.</summary>
public sealed class StartSteps
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly List<string> _steps = [];
    private TimeSpan _last;

    public void Done(string step)
    {
        var now = _clock.Elapsed;
        _steps.Add(string.Create(CultureInfo.InvariantCulture, $"{step} {(now - _last).TotalMilliseconds:0} ms"));
        _last = now;
    }

    public override string ToString() => string.Join(", ", _steps);
}
