using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Runs;

/// <summary>
/// The player's own finished runs on this machine, with the best of each record per tier and per
/// day's challenge: Runs/history.json in the data folder. Main thread only.
/// </summary>
/// <remarks>
/// The file is written whole, to a temporary file flushed to disk that then replaces it, the old
/// one kept as history.json.bak: a crash leaves the old file or the new one. Reading it never
/// stops the game: a file that cannot be read is moved aside (history.damaged-…json, nothing is
/// deleted) and its backup read instead when that one is sound; the player is told once. A file
/// that a newer game wrote (a format this one does not know) is left as it is and not written
/// over; the runs of this game then go unrecorded until the game is updated. Unknown fields are
/// ignored, so a later game can add some without this one losing the file. The bests are kept
/// beside the runs, so that dropping the oldest runs (past <see cref="KEPT_RUNS"/>) loses none.
/// </remarks>
public static class RunHistory
{
    public const string FILE = "Runs/history.json";
    public const int FORMAT = 1;

    /// <summary>Runs kept, newest last; older ones go (their bests stay).</summary>
    public const int KEPT_RUNS = 500;

    /// <summary>Days of challenge bests kept.</summary>
    public const int KEPT_DAYS = 60;

    public const string DAMAGED_NOTICE = "战绩记录文件已损坏, 已另存为 {0}。";
    public const string RESTORED_NOTICE = DAMAGED_NOTICE + "\n已从备份恢复到最近一次保存的战绩。";
    public const string NEWER_NOTICE = "战绩记录来自更新版本的游戏, 更新游戏后才能继续记录。";

    private static readonly List<HistoryRun> s_runs = [];
    private static readonly Dictionary<string, HistoryBest> s_bests = new(StringComparer.Ordinal);
    private static string? _loadedFrom;
    private static bool _readOnly;
    private static string? _notice;
    private static bool _told;

    /// <summary>The wall clock a run's end is dated by (display only: no rule of a run reads it).</summary>
    public static Func<DateTimeOffset> Clock { get; set; } = WallClock;

    private static DateTimeOffset WallClock() => DateTimeOffset.UtcNow;

    internal static void ResetClassState()
    {
        s_runs.Clear();
        s_bests.Clear();
        _loadedFrom = null;
        _readOnly = false;
        _notice = null;
        _told = false;
        Clock = WallClock;
    }

    public static string FilePath => Path.Combine(DataFolder.Path, FILE);

    /// <summary>The kept runs, oldest first.</summary>
    public static IReadOnlyList<HistoryRun> Runs
    {
        get
        {
            EnsureLoaded();
            return s_runs;
        }
    }

    /// <summary>A file of a newer game is in place: nothing is written over it.</summary>
    public static bool ReadOnly
    {
        get
        {
            EnsureLoaded();
            return _readOnly;
        }
    }

    /// <summary>What the player should be told about the file (damaged, restored, newer): once, as the menu opens.</summary>
    public static string? TakeNotice()
    {
        EnsureLoaded();
        if (_told)
        {
            return null;
        }
        _told = true;
        return _notice;
    }

    /// <summary>The notice of this start of the game, told or not (the 战绩 page shows it each time).</summary>
    public static string? Notice
    {
        get
        {
            EnsureLoaded();
            return _notice;
        }
    }

    public static string TierKey(Tier tier) => tier.ToString();

    public static string DayKey(string day) => "day:" + day;

    /// <summary>The best of each record over the runs of one kind (<see cref="TierKey"/>, <see cref="DayKey"/>), or null before the first.</summary>
    public static HistoryBest? Best(string key)
    {
        EnsureLoaded();
        return s_bests.TryGetValue(key, out var best) ? best : null;
    }

    /// <summary>
    /// Keeps a finished run; answers the bests of its kind (its day's challenge, else its tier)
    /// from before it, which the end of the run compares it with. A challenge run counts for its
    /// tier's bests too: the rules are the tier's.
    /// </summary>
    public static HistoryBest? Add(HistoryRun run)
    {
        EnsureLoaded();
        var key = run.Challenge is { } day ? DayKey(day) : TierKey(run.Tier);
        var before = Best(key);
        s_runs.Add(run);
        if (s_runs.Count > KEPT_RUNS)
        {
            s_runs.RemoveRange(0, s_runs.Count - KEPT_RUNS);
        }
        Raise(TierKey(run.Tier), run);
        if (run.Challenge is { } d)
        {
            Raise(DayKey(d), run);
            DropOldDays();
        }
        Save();
        return before;
    }

    /// <summary>What the service said of a submitted run: its id and where it stands.</summary>
    public static void SetStatus(string ticket, long? runId, string status)
    {
        EnsureLoaded();
        var i = s_runs.FindLastIndex(r => r.Ticket == ticket);
        if (i < 0 || (s_runs[i].RunId == runId && s_runs[i].Status == status))
        {
            return;
        }
        s_runs[i] = s_runs[i] with { RunId = runId ?? s_runs[i].RunId, Status = status };
        Save();
    }

    /// <summary>The statuses of runs the service has decided since.</summary>
    public static void SetStatuses(IEnumerable<(long RunId, string Status)> statuses)
    {
        EnsureLoaded();
        var changed = false;
        foreach (var (runId, status) in statuses)
        {
            var i = s_runs.FindLastIndex(r => r.RunId == runId);
            if (i >= 0 && s_runs[i].Status != status)
            {
                s_runs[i] = s_runs[i] with { Status = status };
                changed = true;
            }
        }
        if (changed)
        {
            Save();
        }
    }

    /// <summary>Forgets what is in memory; the next access reads the file again (a restart, in a test).</summary>
    public static void Reload() => _loadedFrom = null;

    private static void Raise(string key, HistoryRun run)
    {
        var v = run.Values;
        s_bests[key] = s_bests.TryGetValue(key, out var b)
            ? new HistoryBest(Math.Max(b.PerConjure, v.PerConjure), Math.Max(b.TotalMana, v.TotalMana), Math.Max(b.Impurity, v.Impurity), b.Runs + 1)
            : new HistoryBest(v.PerConjure, v.TotalMana, v.Impurity, 1);
    }

    private static void DropOldDays()
    {
        var days = s_bests.Keys.Where(k => k.StartsWith("day:", StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
        foreach (var old in days.Take(Math.Max(0, days.Count - KEPT_DAYS)))
        {
            s_bests.Remove(old);
        }
    }

    private static void EnsureLoaded()
    {
        var path = FilePath;
        if (_loadedFrom == path)
        {
            return;
        }
        _loadedFrom = path;
        s_runs.Clear();
        s_bests.Clear();
        _readOnly = false;
        _notice = null;
        _told = false;
        if (!File.Exists(path))
        {
            return;
        }
        switch (TryRead(path))
        {
            case Read.Newer:
                _readOnly = true;
                _notice = NEWER_NOTICE;
                Log.Warning($"{path} was written by a newer game (format above {FORMAT}); it is kept as it is and this game records no run in it");
                return;
            case Read.Damaged(var why):
                var aside = SetAside(path);
                // A file that could not be set aside is not written over either.
                _readOnly = aside is null;
                Log.Error($"{path} could not be read ({why}); kept as {aside ?? "(it could not be moved)"}");
                // The backup is the file as it was before the last save: at most the last run is missing from it.
                var backup = path + ".bak";
                var restored = File.Exists(backup) && TryRead(backup) is Read.Sound;
                var shown = Path.GetFileName(aside ?? path);
                _notice = string.Format(CultureInfo.InvariantCulture, restored ? RESTORED_NOTICE : DAMAGED_NOTICE, shown);
                if (restored)
                {
                    Log.Info($"History restored from {backup}: {s_runs.Count} runs");
                    Save();
                }
                else
                {
                    s_runs.Clear();
                    s_bests.Clear();
                }
                return;
        }
    }

    private abstract record Read
    {
        public sealed record Sound : Read;
        public sealed record Newer : Read;
        public sealed record Damaged(string Why) : Read;
    }

    private static Read TryRead(string path)
    {
        try
        {
            if (new FileInfo(path).Length > 16 * 1024 * 1024)
            {
                return new Read.Damaged("larger than any history this game writes");
            }
            if (JsonNode.Parse(File.ReadAllBytes(path)) is not JsonObject root)
            {
                return new Read.Damaged("not a JSON object");
            }
            if (root["format"] is not JsonValue f || !f.TryGetValue(out int format) || format < 1)
            {
                return new Read.Damaged("no format");
            }
            if (format > FORMAT)
            {
                return new Read.Newer();
            }
            if (root["runs"] is not JsonArray runs)
            {
                return new Read.Damaged("no runs");
            }
            var read = new List<HistoryRun>(runs.Count);
            foreach (var node in runs)
            {
                switch (HistoryRun.FromJson(node))
                {
                    case { } run:
                        read.Add(run);
                        break;
                    case null when node is JsonObject o && o["tier"] is JsonValue t && t.TryGetValue(out string? name) && !Enum.GetNames<Tier>().Contains(name):
                        // A tier this game does not know (a newer game's): left out, the rest stands.
                        break;
                    default:
                        return new Read.Damaged("a run that cannot be read");
                }
            }
            var bests = new Dictionary<string, HistoryBest>(StringComparer.Ordinal);
            if (root["bests"] is JsonObject stored)
            {
                foreach (var (key, node) in stored)
                {
                    if (HistoryBest.FromJson(node) is not { } best)
                    {
                        return new Read.Damaged("a best that cannot be read");
                    }
                    bests[key] = best;
                }
            }
            s_runs.Clear();
            // A submission that was still unanswered when the game last closed never got through.
            s_runs.AddRange(read.TakeLast(KEPT_RUNS).Select(r => r.Status == HistoryRun.SENDING ? r with { Status = HistoryRun.UNSENT } : r));
            s_bests.Clear();
            foreach (var (key, best) in bests)
            {
                s_bests[key] = best;
            }
            // The runs themselves are bests too: a hand-edited or older file whose bests lag behind them.
            foreach (var group in s_runs.GroupBy(r => TierKey(r.Tier)).Concat(s_runs.Where(r => r.Challenge is not null).GroupBy(r => DayKey(r.Challenge!))))
            {
                var top = new HistoryBest(group.Max(r => (double)r.Values.PerConjure), group.Max(r => (double)r.Values.TotalMana), group.Max(r => (double)r.Values.Impurity), group.Count());
                s_bests[group.Key] = s_bests.TryGetValue(group.Key, out var kept) ? kept.Merge(top) : top;
            }
            return new Read.Sound();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            return new Read.Damaged(e.Message);
        }
    }

    private static string? SetAside(string path)
    {
        var stamp = Clock().UtcDateTime.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var folder = Path.GetDirectoryName(path)!;
        for (var n = 0; n < 100; n++)
        {
            var aside = Path.Combine(folder, $"history.damaged-{stamp}{(n == 0 ? "" : "-" + n)}.json");
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Damaged {path} could not be moved aside: {e.Message}");
                return null;
            }
        }
        return null;
    }

    private static void Save()
    {
        if (_readOnly)
        {
            return;
        }
        var path = FilePath;
        var root = new JsonObject
        {
            ["format"] = FORMAT,
            ["writtenBy"] = AppVersion.Current,
            ["runs"] = new JsonArray(s_runs.Select(r => (JsonNode)r.ToJson()).ToArray()),
            ["bests"] = new JsonObject(s_bests.OrderBy(b => b.Key, StringComparer.Ordinal).Select(b => KeyValuePair.Create(b.Key, (JsonNode?)b.Value.ToJson()))),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var part = path + ".part";
            using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                root.WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(path))
            {
                File.Replace(part, path, path + ".bak", ignoreMetadataErrors: true);
            }
            else
            {
                File.Move(part, path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Kept in memory for this run of the game; the next run's end tries again.
            Log.Warning($"The history could not be written to {path}: {e.Message}");
        }
    }
}
