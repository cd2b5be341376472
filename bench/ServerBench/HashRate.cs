using System.Diagnostics;
using Manaweave.Server.Security;

namespace Manaweave.ServerBench;

/// <summary>
/// The yardstick of log-ins per second: the CPU time of one password hash on one thread, the
/// rate that cores ÷ that cost promises, and the rate every core hashing at once reaches now
/// (lower on a machine others are using).
/// </summary>
public static class HashRate
{
    public static void Report(TimeSpan duration)
    {
        PasswordHasher.Hash("warm-up");
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        const int Runs = 10;
        for (var i = 0; i < Runs; i++)
        {
            PasswordHasher.Hash("bench-password");
        }
        var cost = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / Runs;
        Console.WriteLine($"one hash: {cost * 1000:F0} ms of CPU ({wall.Elapsed.TotalMilliseconds / Runs:F0} ms wall); " +
            $"{Environment.ProcessorCount} cores / cost = {Environment.ProcessorCount / cost:F0} hashes/s");
        var done = 0;
        var until = Stopwatch.StartNew();
        var threads = Enumerable.Range(0, Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (until.Elapsed < duration)
            {
                PasswordHasher.Hash("bench-password");
                Interlocked.Increment(ref done);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        Console.WriteLine($"every core hashing: {done / until.Elapsed.TotalSeconds:F0} hashes/s now (load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]})");
    }
}
