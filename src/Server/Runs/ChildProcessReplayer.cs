using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// Replays each record in a replay process: the job (the request the replay is held to, and the
/// record) goes to the child's input, one line of JSON comes back. The child's GC heap is capped (<see cref="VerificationSettings.ReplayMemoryMegabytes"/>)
/// and the child is killed when it runs past the time-out, so a hostile record costs at most one
/// bounded process and the worker goes on with the queue.
/// </summary>
/// <remarks>
/// A replay process stays warm for <see cref="VerificationSettings.ReplayProcessRuns"/> runs
/// (started with <c>--pool</c>: one job after another, one line of JSON answers each), so
/// the start of the runtime and the game's compiled code are paid once for many runs, under the
/// same limits per run: each run has its request's time and frames, the process the heap cap. A process that broke
/// a limit, failed or sent something unreadable is killed and the next run gets a new one; one that
/// has done its runs is let go. With <c>ReplayProcessRuns</c> 1 every run starts a process of its own.
/// </remarks>
public sealed class ChildProcessReplayer(VerificationSettings settings, ILogger<ChildProcessReplayer> log) : IRunReplayer, IDisposable
{
    /// <summary>The command line of the replay process (the record is piped to it).</summary>
    public const string ChildArguments = "replay --child";

    /// <summary>The flag that makes a replay process take one record after another.</summary>
    public const string PoolArgument = "--pool";

    // The service's own settings in the environment (Manaweave__OperatorKey, Manaweave__Database__ConnectionString …).
    private const string SettingsPrefix = BackendSettings.Section + "__";

    private readonly ConcurrentBag<ReplayProcess> _idle = [];
    private bool _disposed;

    // The process start and the game's assets take a moment before the replay's own clock
    // starts: the child may take this much longer than its request's time (as much again, at most 15 s).
    private static TimeSpan StartAllowance(ReplayRequest request) => TimeSpan.FromSeconds(Math.Min(15, request.Seconds));

    private bool Pooled => settings.ReplayProcessRuns > 1;

    /// <summary>Replay processes started so far (warm ones count once).</summary>
    public int ProcessesStarted => Volatile.Read(ref _started);

    private int _started;

    public async Task<Verdict> ReplayAsync(byte[] record, ReplayRequest request, CancellationToken ct)
    {
        ReplayProcess? child = null;
        while (_idle.TryTake(out var warm))
        {
            if (warm.IsAlive)
            {
                child = warm;
                break;
            }
            warm.Dispose();
        }
        if (child is null)
        {
            try
            {
                child = Start();
            }
            catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
            {
                var (program, _) = Command(settings.ReplayCommand);
                return Verdict.TryAgain(RunRefusal.Of(RefusalCode.ReplayProcess, $"the replay process ({program}) could not start: {e.Message}", ("detail", e.Message)));
            }
        }
        var keep = false;
        try
        {
            var (verdict, reusable) = await ReplayInAsync(child, record, request, ct);
            keep = reusable && Pooled && child.Runs < settings.ReplayProcessRuns && !Volatile.Read(ref _disposed);
            return verdict;
        }
        finally
        {
            if (keep)
            {
                _idle.Add(child);
            }
            else
            {
                child.Dispose();
            }
        }
    }

    public void Dispose()
    {
        Volatile.Write(ref _disposed, true);
        while (_idle.TryTake(out var child))
        {
            child.Dispose();
        }
    }

    private ReplayProcess Start()
    {
        var (program, arguments) = Command(settings.ReplayCommand);
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        foreach (var a in arguments)
        {
            start.ArgumentList.Add(a);
        }
        if (Pooled)
        {
            start.ArgumentList.Add(PoolArgument);
        }
        // The service's settings (its database's password, its keys) are nothing a replay needs, and
        // the process is the one that reads a hostile record: they stay out of its environment.
        foreach (var name in start.Environment.Keys.Where(k => k.StartsWith(SettingsPrefix, StringComparison.OrdinalIgnoreCase)).ToList())
        {
            start.Environment.Remove(name);
        }
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + ((long)settings.ReplayMemoryMegabytes * 1024 * 1024).ToString("X", CultureInfo.InvariantCulture);
        start.Environment["DOTNET_gcServer"] = "0";
        start.Environment["DOTNET_TieredPGO"] = "0";
        var child = new ReplayProcess(start);
        Interlocked.Increment(ref _started);
        return child;
    }

    // The verdict, and whether the process may take another run.
    private async Task<(Verdict Verdict, bool Reusable)> ReplayInAsync(ReplayProcess child, byte[] record, ReplayRequest request, CancellationToken ct)
    {
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(TimeSpan.FromSeconds(request.Seconds) + StartAllowance(request));
        string? line;
        try
        {
            line = await child.ReplayAsync(request, record, Pooled, deadline.Token);
        }
        catch (OperationCanceledException)
        {
            child.Kill();
            ct.ThrowIfCancellationRequested();
            return (Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayTimeout, $"the replay took longer than {request.Seconds:0.#} s and was stopped",
                ("seconds", request.Seconds))), false);
        }
        if (line is not null && ReplayReport.FromJson(line) is { } report)
        {
            // The rules ran out of the memory they were given: say so in the operator's words (and
            // let that process go: what is left of its heap is not the next run's).
            if (report.Reason?.Contains(nameof(OutOfMemoryException), StringComparison.Ordinal) == true)
            {
                return (Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayMemory, $"the replay needed more than {settings.ReplayMemoryMegabytes} MB and was stopped (frame {report.Frames})",
                    ("megabytes", settings.ReplayMemoryMegabytes), ("frame", report.Frames))), false);
            }
            return (InProcessReplayer.ToVerdict(report), true);
        }
        // No report: the process went (or wrote something that is not one). Its exit says why.
        var exit = await child.ExitCodeAsync();
        var stderr = child.Errors;
        // 0x8007000E: the runtime could not even make its heap within the limit.
        if (stderr.Contains(nameof(OutOfMemoryException), StringComparison.Ordinal) || stderr.Contains("0x8007000E", StringComparison.Ordinal))
        {
            return (Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayMemory, $"the replay needed more than {settings.ReplayMemoryMegabytes} MB and was stopped",
                ("megabytes", settings.ReplayMemoryMegabytes))), false);
        }
        var first = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
        log.LogWarning("Replay process exited with {Code}: {Error}", exit, first);
        var detail = $"exit code {exit}{(first.Length > 0 ? ": " + first : "")}";
        return (Verdict.TryAgain(RunRefusal.Of(RefusalCode.ReplayProcess, $"the replay process failed ({detail})", ("detail", detail))), false);
    }

    /// <summary>
    /// The configured command, or the service's own program beside this one: its apphost, or the
    /// .NET host running its assembly.
    /// </summary>
    public static (string Program, List<string> Arguments) Command(string configured)
    {
        if (!string.IsNullOrWhiteSpace(configured))
        {
            var parts = Split(configured);
            return (parts[0], parts.Skip(1).ToList());
        }
        var folder = AppContext.BaseDirectory;
        var apphost = Path.Combine(folder, OperatingSystem.IsWindows() ? "Manaweave.Server.exe" : "Manaweave.Server");
        var args = ChildArguments.Split(' ').ToList();
        if (File.Exists(apphost))
        {
            return (apphost, args);
        }
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet))
        {
            var process = Environment.ProcessPath ?? "dotnet";
            dotnet = Path.GetFileNameWithoutExtension(process) == "dotnet" ? process : "dotnet";
        }
        return (dotnet, [Path.Combine(folder, "Manaweave.Server.dll"), .. args]);
    }

    // Words separated by spaces; double quotes keep spaces in a word.
    private static List<string> Split(string command)
    {
        var parts = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        foreach (var ch in command)
        {
            if (ch == '"')
            {
                quoted = !quoted;
            }
            else if (ch == ' ' && !quoted)
            {
                if (word.Length > 0)
                {
                    parts.Add(word.ToString());
                    word.Clear();
                }
            }
            else
            {
                word.Append(ch);
            }
        }
        if (word.Length > 0)
        {
            parts.Add(word.ToString());
        }
        return parts;
    }
}
