using System.Diagnostics;

namespace Manaweave.Desktop.App;

/// <summary>Time since this process was started (the system's own start time of it, to about 10 ms).</summary>
public static class StartClock
{
    private static readonly DateTime s_started;

    // A constructor of its own, so that the class is set up exactly when first used (Begin).
    static StartClock() => s_started = Started();

    public static long Milliseconds => (long)(DateTime.Now - s_started).TotalMilliseconds;

    /// <summary>Reads the process's start time and the local time once now, off the window's path (the
    /// first read loads the process classes, the system's note of the process and the time zone: a
    /// few ms that the first frame's own time would otherwise include).</summary>
    public static void Begin() => _ = Milliseconds;

    private static DateTime Started()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.StartTime;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // A system that does not tell a process's start: the times count from the first look instead.
            return DateTime.Now;
        }
    }
}
