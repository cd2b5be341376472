using System.Globalization;

namespace Manaweave.Server.Runs;

/// <summary>
/// Whether a replay ran on a loaded worker: another replay of this process ran beside it at any
/// moment, or the machine's one-minute load stood at or above its processor count when it
/// ended. A replay out of time on a loaded worker is tried again later; only one out of time on
/// an idle worker says something of its record. A run that ran out of time on loaded workers
/// too often waits for a worker that is idle as it starts (<see cref="TryBeginAlone"/>).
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

    /// <summary>
    /// Begins a replay only on an idle worker: no other replay of this process runs (taken at
    /// once, so two waiting runs cannot both start as the only one) and the machine is below its
    /// processor count. Null, with what loads the worker, when it is not idle.
    /// </summary>
    public static ReplayLoad? TryBeginAlone(out string? busy)
    {
        if (Interlocked.CompareExchange(ref s_running, 1, 0) != 0)
        {
            busy = "another replay is running";
            return null;
        }
        var start = Interlocked.Increment(ref s_started);
        busy = MachineLoaded();
        if (busy is not null)
        {
            Interlocked.Decrement(ref s_running);
            return null;
        }
        return new ReplayLoad(start, alone: true);
    }

    /// <summary>The replay has ended: null when its worker was idle, else what loaded it.</summary>
    /// <param name="besideCounts">
    /// Whether another replay of this process beside it counts as load. False for a run that
    /// waited for an idle worker: it started alone, and replays that began beside it count only
    /// as far as they loaded the machine.
    /// </param>
    public string? End(bool besideCounts = true)
    {
        Interlocked.Decrement(ref s_running);
        if (besideCounts && (!_alone || Interlocked.Read(ref s_started) != _start))
        {
            return "another replay ran beside it";
        }
        return MachineLoaded();
    }

    private static string? MachineLoaded() =>
        MachineLoad() is { } load && load >= Environment.ProcessorCount
            ? string.Create(CultureInfo.InvariantCulture, $"load {load:0.0} on {Environment.ProcessorCount} processors")
            : null;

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
