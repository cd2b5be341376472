using System.Diagnostics;
using System.Globalization;
using System.Text;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// Replays each record in a process of its own: the record goes to the child's input, one line of
/// JSON comes back. The child's GC heap is capped (<see cref="VerificationSettings.ReplayMemoryMegabytes"/>)
/// and the child is killed when it runs past the time-out, so a hostile record costs at most one
/// bounded process and the worker goes on with the queue.
/// </summary>
public sealed class ChildProcessReplayer(VerificationSettings settings, ILogger<ChildProcessReplayer> log) : IRunReplayer
{
    /// <summary>The command line of the replay process (the record is piped to it).</summary>
    public const string CHILD_ARGUMENTS = "replay --child";

    // The process start and the game's assets take a moment before the replay's own clock
    // starts: the child may take this much longer than the time-out (as much again, at most 15 s).
    private TimeSpan StartAllowance => TimeSpan.FromSeconds(Math.Min(15, settings.ReplayTimeoutSeconds));

    public async Task<Verdict> ReplayAsync(byte[] record, CancellationToken ct)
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
        start.ArgumentList.Add("--seconds");
        start.ArgumentList.Add(settings.ReplayTimeoutSeconds.ToString(CultureInfo.InvariantCulture));
        start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + ((long)settings.ReplayMemoryMegabytes * 1024 * 1024).ToString("X", CultureInfo.InvariantCulture);
        start.Environment["DOTNET_gcServer"] = "0";
        start.Environment["DOTNET_TieredPGO"] = "0";

        using var child = new Process { StartInfo = start };
        try
        {
            child.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return Verdict.TryAgain(RunRefusal.Of(RefusalCode.ReplayProcess, $"the replay process ({program}) could not start: {e.Message}", ("detail", e.Message)));
        }
        var output = ReadBoundedAsync(child.StandardOutput, 64 * 1024);
        var errors = ReadBoundedAsync(child.StandardError, 16 * 1024);
        try
        {
            await child.StandardInput.BaseStream.WriteAsync(record, ct);
            child.StandardInput.Close();
        }
        catch (IOException)
        {
            // The child went before it took the record; its exit says why.
        }
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
        deadline.CancelAfter(TimeSpan.FromSeconds(settings.ReplayTimeoutSeconds) + StartAllowance);
        try
        {
            await child.WaitForExitAsync(deadline.Token);
        }
        catch (OperationCanceledException)
        {
            Kill(child);
            ct.ThrowIfCancellationRequested();
            return Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayTimeout, $"the replay took longer than {settings.ReplayTimeoutSeconds:0.#} s and was stopped",
                ("seconds", settings.ReplayTimeoutSeconds)));
        }
        var text = await output;
        var stderr = await errors;
        if (child.ExitCode == 0 && FirstJsonLine(text) is { } line)
        {
            if (ReplayReport.FromJson(line) is { } report)
            {
                // The rules ran out of the memory they were given: say so in the operator's words.
                return report.Reason?.Contains(nameof(OutOfMemoryException), StringComparison.Ordinal) == true
                    ? Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayMemory, $"the replay needed more than {settings.ReplayMemoryMegabytes} MB and was stopped (frame {report.Frames})",
                        ("megabytes", settings.ReplayMemoryMegabytes), ("frame", report.Frames)))
                    : InProcessReplayer.ToVerdict(report);
            }
        }
        // 0x8007000E: the runtime could not even make its heap within the limit.
        if (stderr.Contains(nameof(OutOfMemoryException), StringComparison.Ordinal) || stderr.Contains("0x8007000E", StringComparison.Ordinal))
        {
            return Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayMemory, $"the replay needed more than {settings.ReplayMemoryMegabytes} MB and was stopped",
                ("megabytes", settings.ReplayMemoryMegabytes)));
        }
        var first = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim() ?? "";
        log.LogWarning("Replay process exited with {Code}: {Error}", child.ExitCode, first);
        var detail = $"exit code {child.ExitCode}{(first.Length > 0 ? ": " + first : "")}";
        return Verdict.TryAgain(RunRefusal.Of(RefusalCode.ReplayProcess, $"the replay process failed ({detail})", ("detail", detail)));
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
        var args = CHILD_ARGUMENTS.Split(' ').ToList();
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

    private static string? FirstJsonLine(string text) =>
        text.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith('{'));

    private static async Task<string> ReadBoundedAsync(StreamReader reader, int limit)
    {
        var buffer = new char[4096];
        var text = new StringBuilder();
        int read;
        while ((read = await reader.ReadAsync(buffer)) > 0)
        {
            if (text.Length < limit)
            {
                text.Append(buffer, 0, Math.Min(read, limit - text.Length));
            }
        }
        return text.ToString();
    }

    private static void Kill(Process child)
    {
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended by itself meanwhile.
        }
    }
}
