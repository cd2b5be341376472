using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// The built game run as a child process with a fresh data folder and a HOME whose ALSA default is
/// a null device (so the real audio path runs without a sound card). Its output is collected;
/// <see cref="Dispose"/> kills it if it is still running and removes the temporary folders.
/// </summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _stdout = new();
    private readonly StringBuilder _stderr = new();
    private readonly string _root;
    private readonly ConcurrentDictionary<int, TaskCompletionSource<string>> _reports = new();
    private int _lastRequest;

    private GameProcess(string root, IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment, Action<string>? prepareData,
        string? program = null)
    {
        _root = root;
        Home = Path.Combine(root, "home");
        // A program of its own (an unpacked player build) runs as a player starts it: no data
        // folder given, so it takes its default one below the fresh HOME.
        DataDir = program is null ? Path.Combine(root, "data") : Path.Combine(Home, ".local", "share", "Manaweave");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Home);
        File.WriteAllText(Path.Combine(Home, ".asoundrc"), "pcm.!default { type null }\n");
        prepareData?.Invoke(DataDir);

        var start = new ProcessStartInfo(program ?? "dotnet")
        {
            WorkingDirectory = program is null ? GameDirectory : Home,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (program is null)
        {
            start.ArgumentList.Add(Path.Combine(GameDirectory, "Manaweave.dll"));
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(DataDir);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg.Replace(ScratchToken, root, StringComparison.Ordinal));
        }
        start.Environment["HOME"] = Home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(Home, ".local", "share");
        if (program is not null)
        {
            // Nothing of the SDK: no dotnet on PATH, no DOTNET_ variables.
            foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("DOTNET_", StringComparison.Ordinal)).ToList())
            {
                start.Environment.Remove(key);
            }
            var bin = Path.Combine(root, "bin");
            Directory.CreateDirectory(bin);
            start.Environment["PATH"] = bin;
            start.Environment.Remove("XDG_DATA_HOME");
        }
        if (environment != null)
        {
            foreach (var (key, value) in environment)
            {
                start.Environment[key] = value;
            }
        }
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) =>
        {
            if (!Answered(e.Data))
            {
                Append(_stdout, e.Data);
            }
        };
        _process.ErrorDataReceived += (_, e) => Append(_stderr, e.Data);
        _process.Start();
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    /// <summary>Stands for <see cref="Scratch"/> in the arguments given to <see cref="Start"/>.</summary>
    public const string ScratchToken = "{scratch}";

    /// <summary>Folder of the built game (it is copied beside the tests with its assets).</summary>
    public static string GameDirectory => AppContext.BaseDirectory;

    public string DataDir { get; }

    public string Home { get; }

    /// <summary>A scratch folder that goes with this process (screenshots and the like).</summary>
    public string Scratch => _root;

    public string Stdout
    {
        get
        {
            lock (_stdout)
            {
                return _stdout.ToString();
            }
        }
    }

    public string Stderr
    {
        get
        {
            lock (_stderr)
            {
                return _stderr.ToString();
            }
        }
    }

    public bool HasExited => _process.HasExited;

    /// <summary>The game's process id (the window carries it as _NET_WM_PID).</summary>
    public int Pid => _process.Id;

    public int ExitCode => _process.ExitCode;

    /// <summary>
    /// Starts the game with a fresh data folder; "{scratch}" in an argument becomes <see cref="Scratch"/>.
    /// <paramref name="prepareData"/> may put files into the data folder before the game starts.
    /// </summary>
    public static GameProcess Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null,
        Action<string>? prepareData = null)
    {
        var root = Path.Combine(Path.GetTempPath(), "manaweave-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(root);
        return new GameProcess(root, args, environment, prepareData);
    }

    /// <summary>
    /// Starts a player build's own program (<paramref name="program"/>, an unpacked archive) with
    /// a fresh HOME, no data folder flag, and a PATH that holds nothing, dotnet included.
    /// </summary>
    public static GameProcess StartProgram(string program, IEnumerable<string> args)
    {
        var root = Path.Combine(Path.GetTempPath(), "manaweave-test-" + Guid.NewGuid().ToString("N")[..12]);
        Directory.CreateDirectory(root);
        return new GameProcess(root, args, null, null, program);
    }

    /// <summary>Waits for the game to end by itself; false if it was still running after the time-out.</summary>
    public bool WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            return false;
        }
        _process.WaitForExit(); // drains the output readers
        return true;
    }

    /// <summary>
    /// What the window shows now and the input it has taken, from its control report (the game
    /// must have been started with --report-controls): asked on its standard input, answered
    /// after its next frame. Waits as long as the frame takes, up to <paramref name="patience"/>.
    /// </summary>
    public ScreenReport Report(TimeSpan? patience = null)
    {
        var id = Interlocked.Increment(ref _lastRequest);
        var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        _reports[id] = answer;
        try
        {
            _process.StandardInput.WriteLine(id.ToString(CultureInfo.InvariantCulture));
            _process.StandardInput.Flush();
        }
        catch (IOException)
        {
            throw new InvalidOperationException("the game no longer reads its input\n" + Describe());
        }
        var limit = patience ?? WindowPatience;
        var until = DateTime.UtcNow + limit;
        while (!answer.Task.Wait(TimeSpan.FromMilliseconds(200)))
        {
            if (_process.HasExited || DateTime.UtcNow > until)
            {
                _reports.TryRemove(id, out _);
                throw new TimeoutException($"no control report within {limit} (is --report-controls given?)\n{Describe()}");
            }
        }
        return ScreenReport.Parse(answer.Task.Result);
    }

    /// <summary>How long a test waits for the window to answer or to show what it waits for: long
    /// enough for the slowest frames of a machine shared with many others.</summary>
    public static readonly TimeSpan WindowPatience = TimeSpan.FromMinutes(2);

    private bool Answered(string? line)
    {
        if (line is null || !line.StartsWith("controls ", StringComparison.Ordinal))
        {
            return false;
        }
        var space = line.IndexOf(' ', "controls ".Length);
        if (space < 0 || !int.TryParse(line.AsSpan("controls ".Length, space - "controls ".Length), CultureInfo.InvariantCulture, out var id))
        {
            return false;
        }
        if (_reports.TryRemove(id, out var waiting))
        {
            waiting.TrySetResult(line[(space + 1)..]);
        }
        return true;
    }

    /// <summary>Sends SIGTERM, as a desktop session that closes does.</summary>
    public void Terminate()
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", ["-TERM", Pid.ToString(CultureInfo.InvariantCulture)]) { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>Every log file the game wrote in its data folder, joined.</summary>
    public string ReadLog()
    {
        var text = new StringBuilder();
        foreach (var file in Directory.EnumerateFiles(DataDir, "*.log", SearchOption.AllDirectories).Order())
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            text.Append(reader.ReadToEnd());
        }
        return text.ToString();
    }

    /// <summary>How many times the log holds <paramref name="part"/>.</summary>
    public int LogCount(string part)
    {
        var text = ReadLog();
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>Waits until the log holds <paramref name="text"/>; false if the game ended or time ran out first.</summary>
    public bool WaitForLog(string text, TimeSpan timeout) => WaitForLog(text, 1, timeout);

    /// <summary>Waits until the log holds <paramref name="text"/> <paramref name="times"/> times; false if the game ended or time ran out first.</summary>
    public bool WaitForLog(string text, int times, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (LogCount(text) >= times)
            {
                return true;
            }
            if (_process.HasExited)
            {
                return LogCount(text) >= times;
            }
            Thread.Sleep(100);
        }
        return false;
    }

    /// <summary>What a failed assertion should show: the tail of both streams.</summary>
    public string Describe() =>
        $"exit: {(_process.HasExited ? _process.ExitCode.ToString() : "running")}\n--- stdout\n{Tail(Stdout)}\n--- stderr\n{Tail(Stderr)}";

    private static string Tail(string s) => s.Length > 4000 ? s[^4000..] : s;

    private static void Append(StringBuilder into, string? line)
    {
        if (line == null)
        {
            return;
        }
        lock (into)
        {
            into.AppendLine(line);
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill(entireProcessTree: true);
                _process.WaitForExit(TimeSpan.FromMinutes(1));
            }
        }
        catch (InvalidOperationException)
        {
            // never started or already reaped
        }
        _process.Dispose();
        if (Environment.GetEnvironmentVariable("MANAWEAVE_KEEP") is { Length: > 0 } keep)
        {
            // Kept for a look afterwards: the log, the picture checks' pictures, the screenshots.
            Directory.CreateDirectory(keep);
            Directory.Move(_root, Path.Combine(keep, Path.GetFileName(_root)));
            return;
        }
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
