using System.Diagnostics;

namespace Manaweave.Desktop.App;

/// <summary>Time since this process was started (the system's own start time of it, to about 10 ms).</summary>
public static class StartClock
{
    private static readonly DateTime s_started = Started();

    public static long Milliseconds => (long)(DateTime.Now - s_started).TotalMilliseconds;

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
