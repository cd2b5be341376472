using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Manaweave.Desktop.Tests.Support;

/// <summary>
/// Real input and screenshots through xdotool and ImageMagick. Raylib polls input once a frame, so a
/// press released before the next poll is lost: every press is held 150 ms (frames of more than
/// 50 ms come a few times a second on a loaded machine) and every step is followed by a short pause.
/// Under Xvfb there is no window manager: the window sits at 0,0 and cannot be activated, only
/// focused.
/// </summary>
public static class X11
{
    public const string WindowTitle = "魔晶法阵";

    // Seconds a button or key is held down.
    private const string Hold = "0.15";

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
            var (code, output) = Run("xdotool", ["search", "--sync", "--onlyvisible", "--pid", game.Pid.ToString(CultureInfo.InvariantCulture), "--name", WindowTitle], TimeSpan.FromSeconds(2));
            if (code == 0 && output.Split('\n', StringSplitOptions.RemoveEmptyEntries) is [var first, ..])
            {
                return first.Trim();
            }
        }
        throw new TimeoutException("no game window within " + timeout + "\n" + game.Describe());
    }

    /// <summary>Gives the window the keyboard and lets it settle for a few frames.</summary>
    public static void Focus(string window)
    {
        Xdo("windowfocus", "--sync", window);
        Thread.Sleep(300);
    }

    public static (int X, int Y, int Width, int Height) Geometry(string window)
    {
        var (_, output) = Run("xdotool", ["getwindowgeometry", "--shell", window], TimeSpan.FromSeconds(5));
        var values = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => l.Split('='))
            .Where(p => p.Length == 2)
            .ToDictionary(p => p[0], p => int.Parse(p[1], CultureInfo.InvariantCulture));
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public static void Resize(string window, int width, int height)
    {
        Xdo("windowsize", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(300);
    }

    /// <summary>Screen pixel of a point given in the 1280 × 720 reference layout: the reference
    /// canvas is scaled uniformly to fit the window and centred in it.</summary>
    public static Vector2 FromReference(string window, Vector2 reference)
    {
        var (x, y, w, h) = Geometry(window);
        var scale = MathF.Min(w / 1280f, h / 720f);
        var left = (w - (1280 * scale)) / 2;
        var top = (h - (720 * scale)) / 2;
        return new Vector2(x + left + (reference.X * scale), y + top + (reference.Y * scale));
    }

    // "mousemove --sync" waits for the pointer to move, forever when it is already there: so the
    // pointer is moved plainly and given a frame to arrive.
    public static void Click(Vector2 at)
    {
        Xdo("mousemove", I(at.X), I(at.Y), "sleep", "0.05", "mousedown", "1", "sleep", Hold, "mouseup", "1");
        Thread.Sleep(100);
    }

    public static void MoveTo(Vector2 at)
    {
        Xdo("mousemove", I(at.X), I(at.Y), "sleep", "0.05");
        Thread.Sleep(100);
    }

    /// <summary>Press, a few moves with short pauses, release: what a player's drag looks like to Raylib.</summary>
    public static void Drag(Vector2 from, Vector2 to, int steps = 6)
    {
        Xdo("mousemove", I(from.X), I(from.Y), "sleep", "0.05", "mousedown", "1", "sleep", Hold);
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            Xdo("mousemove", I(p.X), I(p.Y), "sleep", "0.03");
        }
        Xdo("sleep", Hold, "mouseup", "1");
        Thread.Sleep(100);
    }

    /// <summary>A key by its X name ("Escape", "Return", "c", "F11"), held down: Raylib reads key
    /// state once a frame, so a press and release within one frame (xdotool's own "key") is lost.</summary>
    public static void Key(string name)
    {
        Xdo("keydown", name, "sleep", Hold, "keyup", name);
        Thread.Sleep(100);
    }

    /// <summary>Typed characters are queued by Raylib, so they need no holding.</summary>
    public static void Type(string text)
    {
        Xdo("type", "--delay", "100", text);
        Thread.Sleep(100);
    }

    /// <summary>Grabs the game window as a PNG (ImageMagick's import).</summary>
    public static void Screenshot(string window, string path)
    {
        var (code, output) = Run("import", ["-window", window, path], TimeSpan.FromSeconds(60));
        if (code != 0)
        {
            throw new InvalidOperationException("import failed: " + output);
        }
    }

    private static void Xdo(params string[] args)
    {
        var (code, output) = Run("xdotool", args, TimeSpan.FromSeconds(10));
        if (code != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {output}");
        }
    }

    private static string I(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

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
