namespace Manaweave.Engine.Services;

/// <summary>The developer log: to the console, to a log file once opened, and the recent lines in memory.</summary>
public static class Log
{
    private const int KeptEntries = 2000;
    private static readonly object s_gate = new();
    private static readonly Queue<LogEntry> s_recent = new();
    private static StreamWriter? s_file;

    // Of the kept entries, how many (the last ones) were logged while no file was open.
    private static int s_unwritten;

    /// <summary>Writes to the console too (on by default).</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Appends from now on to a file (its folder is created); with <paramref name="withEarlier"/>
    /// the kept lines logged while no file was open are written first (a process whose log opens
    /// beside its first steps).</summary>
    public static void OpenFile(string path, bool withEarlier = false)
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
            {
                Directory.CreateDirectory(folder);
            }
            s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            FilePath = path;
            if (withEarlier)
            {
                foreach (var entry in s_recent.Skip(s_recent.Count - Math.Min(s_unwritten, s_recent.Count)))
                {
                    s_file.WriteLine(Line(entry));
                }
            }
            s_unwritten = 0;
        }
    }

    public static void CloseFile()
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
            FilePath = null;
        }
    }

    /// <summary>The most recent entries, oldest first.</summary>
    public static LogEntry[] Recent()
    {
        lock (s_gate)
        {
            // Copied under the lock, so the caller can walk the array while new entries arrive.
            return s_recent.ToArray();
        }
    }

    public static void ClearRecent()
    {
        lock (s_gate)
        {
            s_recent.Clear();
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(DateTime.UtcNow, level, message);
        var line = Line(entry);
        lock (s_gate)
        {
            s_recent.Enqueue(entry);
            while (s_recent.Count > KeptEntries)
            {
                s_recent.Dequeue();
            }
            if (s_file is null)
            {
                s_unwritten++;
            }
            else
            {
                s_file.WriteLine(line);
            }
        }
        if (ToConsole)
        {
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(line);
            }
            else
            {
                Console.Error.WriteLine(line);
            }
        }
    }

    private static string Line(LogEntry entry) => $"{entry.Utc:HH:mm:ss.fff} [{entry.Level}] {entry.Message}";
}
