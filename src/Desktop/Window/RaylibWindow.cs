using Manaweave.Desktop.App;
using Raylib_cs;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The Raylib window: resizable, titled "魔晶法阵", vsync at the default 60 fps (the cap itself is
/// the window host's, see <see cref="FramePacer"/>), 4x MSAA where the driver has it. High-DPI scaling is left to the system,
/// so all sizes here are the window's own pixels, the same pixels the mouse reports.
/// </summary>
public static class RaylibWindow
{
    public const string Title = "魔晶法阵";
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public static void Open(LaunchOptions options, bool msaa)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | (msaa ? ConfigFlags.Msaa4xHint : 0);
        if (options.Fps == 60)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        using (WindowUnavailableException.ThrowIfNoDisplay())
        {
            Raylib.InitWindow(options.Width, options.Height, Title);
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // The window paces its frames itself (it steps frames it does not draw): Raylib must not wait.
        Raylib.SetTargetFPS(0);
        // Escape belongs to the game (it asks before leaving a run); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>The application's icon (the one the packages carry) on the window, when the art is
    /// there (after the first picture: reading it is a few ms the window need not wait for).</summary>
    public static void SetIcon()
    {
        var file = Path.Combine(AppContext.BaseDirectory, "assets", "Art", "UI", "AppIcon.png");
        if (!File.Exists(file))
        {
            return;
        }
        var icon = Raylib.LoadImage(file);
        if (icon.Width > 0)
        {
            Raylib.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
            Raylib.SetWindowIcon(icon);
        }
        Raylib.UnloadImage(icon);
    }

    public static int Width => Raylib.GetScreenWidth();

    public static int Height => Raylib.GetScreenHeight();

    /// <summary>Writes what has been drawn so far this frame as a PNG (".png" is added to a path
    /// without it) and returns the file written, or null when it could not be; call before EndDrawing.</summary>
    public static string? SaveFrame(string path)
    {
        var target = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(target));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The caller logs a picture that was not written (null), with its path.
            return null;
        }
        // Raylib batches draws until the frame ends: flush them so the picture is the whole frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, target) ? target : null;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Close() => Raylib.CloseWindow();
}
