/*
 * Checks what the static Log writes to its file and keeps in memory. Log is shared by the whole
 * process, so each test opens a file under a random folder, logs, closes it in a finally block and
 * then compares the lines read back. The lines are compared by their endings, which leaves
 * whatever precedes the level out of the test.
 */
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Tests.Services;

public class LogTests
{
    [Fact]
    public void Every_level_goes_to_the_file_and_the_recent_entries()
    {
        var file = Path.Combine(Path.GetTempPath(), "mw-log-" + Guid.NewGuid().ToString("N"), "game.log");
        Log.OpenFile(file);
        try
        {
            // Drops entries left by earlier logging, since the list of recent levels is compared
            // as a whole below.
            Log.ClearRecent();
            Log.Info("连接成功");
            Log.Warning("slow answer");
            Log.Error("no network");
        }
        finally
        {
            Log.CloseFile();
        }

        var lines = File.ReadAllLines(file);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] 连接成功", lines[0]);
        Assert.EndsWith("[Warning] slow answer", lines[1]);
        Assert.EndsWith("[Error] no network", lines[2]);
        Assert.Equal([LogLevel.Info, LogLevel.Warning, LogLevel.Error], Log.Recent().Select(e => e.Level));
        Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
    }

    [Fact]
    public void A_log_opened_after_its_first_lines_gets_them_first_and_only_them()
    {
        var folder = Path.Combine(Path.GetTempPath(), "mw-log-" + Guid.NewGuid().ToString("N"));
        var before = Path.Combine(folder, "before.log");
        var late = Path.Combine(folder, "game.log");
        Log.OpenFile(before);
        Log.Info("in the file before");
        Log.CloseFile();
        // These two lines are logged while no file is open. Opening with withEarlier must put them
        // ahead of "starting", but must not repeat the line that already went to before.log.
        Log.Info("First frame shown");
        Log.Warning("no audio device");
        Log.OpenFile(late, withEarlier: true);
        try
        {
            Log.Info("starting");
        }
        finally
        {
            Log.CloseFile();
        }

        var lines = File.ReadAllLines(late);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("[Info] First frame shown", lines[0]);
        Assert.EndsWith("[Warning] no audio device", lines[1]);
        Assert.EndsWith("[Info] starting", lines[2]);
        Directory.Delete(folder, recursive: true);
    }
}
