using System.Diagnostics;
using System.Runtime.InteropServices;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;
using Manaweave.Simulation.Balance;
using Manaweave.Simulation.Replay;
using Manaweave.TestSupport;
using Microsoft.Extensions.Logging.Abstractions;

namespace Manaweave.RunBench;

/// <summary>
/// Hard runs replayed in this process and in a replay process of the service's own: the balance
/// bot's runs (seeds 1…N, 60 frames a second, about 20 minutes of play) and the tests' scripted
/// player's (about 40–50 minutes). For each: the replay's wall and processor time beside the run's
/// own time, and the record's size per minute of play; at the end, runs verified per core-hour.
/// </summary>
public static partial class ReplayBench
{
    public static int Run(int botRuns, int scriptedRuns)
    {
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[..3].Aggregate((a, b) => a + " " + b)}");
        Console.WriteLine("run    frames   played     in process: wall  cpu  ×real    replay process: wall   cpu  ×real(cpu)   stored/min");
        // The service's own replay process, with the policy of a counted run left out (the bot plays without tickets).
        var command = $"\"{Path.Combine(AppContext.BaseDirectory, "Manaweave.Server")}\" replay --child --any-run";
        // A process of its own for each run first, then warm processes that each replay many.
        var childReplayer = new ChildProcessReplayer(new VerificationSettings { ReplayCommand = command, ReplayProcessRuns = 1 }, NullLogger<ChildProcessReplayer>.Instance);
        var records = new List<(string Name, byte[] Stored)>();
        for (var seed = 1; seed <= botRuns; seed++)
        {
            BalanceBot.Play(new RunSetup { Tier = Tier.Hard, Seed = seed, FrameSeconds = 1f / 60f });
            records.Add(($"bot {seed}", RunSession.LastRecord ?? throw new InvalidOperationException("no record")));
        }
        if (scriptedRuns > 0)
        {
            DefaultRecordsLoader.Fill(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Data", "DefaultRecords.json")));
            var config = RunConfig.Capture();
            for (var i = 0; i < scriptedRuns; i++)
            {
                records.Add(($"long {i + 1}", PlayScripted(config, i)));
            }
        }

        if (Environment.GetEnvironmentVariable("MW_KEEP_RECORDS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var (name, stored) in records)
            {
                File.WriteAllBytes(Path.Combine(keep, name.Replace(' ', '-') + ".mwrr"), stored);
            }
        }

        double playedSeconds = 0, childCpu = 0, processCpu = 0;
        foreach (var (name, stored) in records)
        {
            var record = RunRecord.Decode(stored);
            // Warm once, then the best of three: the figure is the replay's own cost, not the JIT's.
            RunReplay.Replay(stored);
            double bestWall = double.MaxValue, bestCpu = double.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var cpu = ThreadCpuSeconds();
                var clock = Stopwatch.StartNew();
                var replay = RunReplay.Replay(stored);
                bestWall = Math.Min(bestWall, clock.Elapsed.TotalSeconds);
                bestCpu = Math.Min(bestCpu, ThreadCpuSeconds() - cpu);
                if (!replay.Verified)
                {
                    throw new InvalidOperationException("the run did not replay: " + replay.Reason);
                }
            }
            var childrenBefore = ChildrenCpuSeconds();
            var child = Stopwatch.StartNew();
            var verdict = childReplayer.ReplayAsync(stored, new ReplayRequest { CountedOnly = false, Seconds = 600 }, default).GetAwaiter().GetResult();
            var childWall = child.Elapsed.TotalSeconds;
            var childSeconds = ChildrenCpuSeconds() - childrenBefore;
            playedSeconds += record.RealSeconds;
            childCpu += childSeconds;
            processCpu += bestCpu;
            var minutes = record.RealSeconds / 60;
            Console.WriteLine($"{name,-7} {record.FrameCount,7}  {minutes,5:0.0} min  {bestWall,12:0.000} s {bestCpu,5:0.00} s {record.RealSeconds / bestCpu,6:0}  "
                + $"{childWall,19:0.000} s {childSeconds,5:0.00} s {record.RealSeconds / childSeconds,8:0}  {stored.Length / 1024.0 / minutes,9:0.00} KB"
                + (verdict.Verified ? "" : "  (" + verdict.Reason + ")"));
        }
        // Warm: one replay process (started once) replays every record PASSES times; its processor
        // time, read when it has ended, divided by the runs it replayed.
        const int PASSES = 5;
        var warmBefore = ChildrenCpuSeconds();
        var warmClock = Stopwatch.StartNew();
        double warmPlayed = 0;
        using (var warm = new ChildProcessReplayer(new VerificationSettings { ReplayCommand = command, ReplayProcessRuns = 1_000_000 }, NullLogger<ChildProcessReplayer>.Instance))
        {
            for (var pass = 0; pass < PASSES; pass++)
            {
                foreach (var (name, stored) in records)
                {
                    var verdict = warm.ReplayAsync(stored, new ReplayRequest { CountedOnly = false, Seconds = 600 }, default).GetAwaiter().GetResult();
                    if (!verdict.Verified)
                    {
                        throw new InvalidOperationException($"{name} did not replay in the warm process: {verdict.Reason}");
                    }
                    warmPlayed += RunRecord.Decode(stored).RealSeconds;
                }
            }
            Console.WriteLine($"warm replay process: {warm.ProcessesStarted} started for {PASSES * records.Count} runs");
        }
        var warmWall = warmClock.Elapsed.TotalSeconds;
        // The process is killed at the dispose; its time counts once the runtime has collected it.
        var warmCpu = 0.0;
        for (var i = 0; i < 50 && warmCpu <= 0; i++)
        {
            Thread.Sleep(100);
            warmCpu = ChildrenCpuSeconds() - warmBefore;
        }
        var warmRuns = PASSES * records.Count;
        Console.WriteLine($"warm replay process, {warmRuns} runs: {warmCpu / warmRuns:0.000} s of a core a run, its start included "
            + $"({warmPlayed / warmCpu:0}× real time, {3600 / (warmCpu / warmRuns):0} runs verified per core-hour), wall {warmWall / warmRuns:0.000} s a run");

        var meanMinutes = playedSeconds / records.Count / 60;
        Console.WriteLine($"{records.Count} runs, {meanMinutes:0.0} min of play on average: a replay process for each run {childCpu / records.Count:0.000} s of a core a run "
            + $"({playedSeconds / childCpu:0}× real time, {3600 / (childCpu / records.Count):0} runs verified per core-hour); "
            + $"in process {processCpu / records.Count:0.000} s ({playedSeconds / processCpu:0}×, {3600 / (processCpu / records.Count):0} per core-hour)");
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Split(' ')[..3].Aggregate((a, b) => a + " " + b)}");
        return 0;
    }

    /// <summary>Replays one stored record COUNT times in this process (for a profiler): the time of each.</summary>
    public static int Loop(string file, int count)
    {
        var stored = File.ReadAllBytes(file);
        var seconds = RunRecord.Decode(stored).RealSeconds;
        for (var i = 0; i < count; i++)
        {
            var cpu = ThreadCpuSeconds();
            var replay = RunReplay.Replay(stored);
            var used = ThreadCpuSeconds() - cpu;
            Console.WriteLine($"{used:0.000} s of a core, {seconds / used:0}× real time{(replay.Verified ? "" : ": " + replay.Reason)}");
        }
        return 0;
    }

    private static byte[] PlayScripted(RunConfig config, int index)
    {
        // The scripted player is simple: a run it cannot finish within 90 minutes is played again with other picks.
        for (var picks = 0; ; picks++)
        {
            using var run = new ScriptedRun(config, ticket: null, choiceSeed: index * 100 + picks, frame: 1f / 60f);
            try
            {
                return run.PlayToEnd(maxFrames: 60 * 60 * 90);
            }
            catch (InvalidOperationException) when (picks < 20)
            {
            }
        }
    }

    private static double ThreadCpuSeconds() => ClockSeconds(CLOCK_THREAD_CPUTIME_ID);

    private static double ChildrenCpuSeconds()
    {
        if (getrusage(RUSAGE_CHILDREN, out var usage) != 0)
        {
            throw new InvalidOperationException("getrusage failed");
        }
        return usage.UserSeconds + usage.UserMicroseconds / 1e6 + usage.SystemSeconds + usage.SystemMicroseconds / 1e6;
    }

    private static double ClockSeconds(int clock)
    {
        if (clock_gettime(clock, out var time) != 0)
        {
            throw new InvalidOperationException("clock_gettime failed");
        }
        return time.Seconds + time.Nanoseconds / 1e9;
    }

    private const int RUSAGE_CHILDREN = -1;
    private const int CLOCK_THREAD_CPUTIME_ID = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RUsage
    {
        public long UserSeconds;
        public long UserMicroseconds;
        public long SystemSeconds;
        public long SystemMicroseconds;
        private readonly long _maxrss, _ixrss, _idrss, _isrss, _minflt, _majflt, _nswap, _inblock, _oublock, _msgsnd, _msgrcv, _nsignals, _nvcsw, _nivcsw;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int getrusage(int who, out RUsage usage);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
