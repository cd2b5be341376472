using System.Globalization;

namespace Manaweave.Server.Runs;

/// <summary>
/// Whether a replay ran on a loaded worker: another replay of this process ran beside it at any
/// moment, or the machine's one-minute load stood at or above its processor count when it
/// ended. A replay out of time on a loaded worker is tried again later; only one out of time on
/// an idle worker says something of its record.
/// </summary>
public sealed class ReplayLoad
{
    private static int s_running;
    private static long s_started;

    private readonly long _start;
    private readonly bool _alone;

    private ReplayLoad(long start, bool alone)
    {
        _start = start;
        _alone = alone;
    }

    /// <summary>The machine's one-minute load, where the system tells it (Linux); null elsewhere.</summary>
    public static Func<double?> MachineLoad { get; set; } = ReadLoadAverage;

    public static ReplayLoad Begin()
    {
        var start = Interlocked.Increment(ref s_started);
        var alone = Interlocked.Increment(ref s_running) == 1;
        return new ReplayLoad(start, alone);
    }

    /// <summary>The replay has ended: null when its worker was idle, else what loaded it.</summary>
    public string? End()
    {
        Interlocked.Decrement(ref s_running);
        if (!_alone || Interlocked.Read(ref s_started) != _start)
        {
            return "another replay ran beside it";
        }
        if (MachineLoad() is { } load && load >= Environment.ProcessorCount)
        {
            return string.Create(CultureInfo.InvariantCulture, $"load {load:0.0} on {Environment.ProcessorCount} processors");
        }
        return null;
    }

    public static double? ReadLoadAverage()
    {
        try
        {
            var text = File.ReadAllText("/proc/loadavg");
            return double.TryParse(text.Split(' ')[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var load) ? load : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
