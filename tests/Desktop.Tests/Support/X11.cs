using System.Diagnostics;
using System.Globalization;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// Real input and screenshots through xdotool and ImageMagick, one X request at a time: how long
/// a press is held, and whether the game saw it, is <see cref="GameWindow"/>'s business (it waits
/// on the game's own control report). Under Xvfb there is no window manager: the window cannot be
/// activated, only focused.
/// </summary>
public static class X11
{
    public const string WindowTitle = "魔晶法阵";

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable
    {
        get
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return "no X display (DISPLAY is not set): run through tools/test.sh, which starts Xvfb";
            }
            if (!OnPath("xdotool"))
            {
                return "xdotool is not installed";
            }
            return null;
        }
    }

    /// <summary>Waits until the game's window is mapped and returns its id (by the process, so
    /// another game window on the same display is never taken for it).</summary>
    public static string WaitForWindow(GameProcess game, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (game.HasExited)
            {
                throw new InvalidOperationException("the game ended before its window showed\n" + game.Describe());
            }
            // --sync waits for the window itself, up to the call's own limit.
            var (code, output) = Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", game.Pid.ToString(CultureInfo.InvariantCulture), "--name", WindowTitle], TimeSpan.FromSeconds(2));
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return first.Trim();
            }
        }
        throw new TimeoutException("no game window within " + timeout + "\n" + game.Describe());
    }

    /// <summary>Gives the window the keyboard.</summary>
    public static void Focus(string window) => Xdo("windowfocus", "--sync", window);

    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (_, output) = Run("xdotool", ["getwindowgeometry", "--shell", window], TimeSpan.FromSeconds(30));
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public static void Resize(string window, int width, int height) =>
        Xdo("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Moves the pointer to a screen pixel ("mousemove --sync" would wait for ever when
    /// the pointer is there already, so it is moved plainly; the caller waits for the game to see it).</summary>
    public static void MoveTo(int x, int y) => Xdo("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));

    public static void ButtonDown() => Xdo("mousedown", "1");

    public static void ButtonUp() => Xdo("mouseup", "1");

    /// <summary>A key by its X name ("Escape", "Return", "c", "F11").</summary>
    public static void KeyDown(string name) => Xdo("keydown", name);

    public static void KeyUp(string name) => Xdo("keyup", name);

    /// <summary>Typed characters are queued by Raylib, so they need no holding.</summary>
    public static void Type(string text) => Xdo("type", "--delay", "50", text);

    /// <summary>Grabs the game window as a PNG (ImageMagick's import).</summary>
    public static void Screenshot(string window, string path)
    {
        var (code, output) = Run("import", ["-window", window, path], TimeSpan.FromMinutes(2));
        if (code != 0)
        {
            throw new InvalidOperationException("import failed: " + output);
        }
    }

    // A generous limit: xdotool answers at once unless the machine is very busy.
    private static void Xdo(params string[] args)
    {
        var (code, output) = Run("xdotool", args, TimeSpan.FromMinutes(1));
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
        }
    }

    private static (int Code, string Output) Run(string file, IEnumerable<string> args, TimeSpan timeout)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(dir => File.Exists(Path.Combine(dir, tool)));
}
