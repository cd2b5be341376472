using Manaweave.Desktop.App;
using Raylib_cs;

namespace Manaweave.Desktop.Window;

/// <summary>
/// The Raylib window: resizable, titled "魔晶法阵", vsync and a 60 fps cap unless the command line
/// lifts them (--fps 0), 4x MSAA where the driver has it. High-DPI scaling is left to the system,
/// so all sizes here are the window's own pixels, the same pixels the mouse reports.
/// </summary>
public static class RaylibWindow
{
    public const string Title = "魔晶法阵";
    public const int MinWidth = 640;
    public const int MinHeight = 360;

    public static void Open(LaunchOptions options)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint;
        if (options.Fps > 0)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetTargetFPS(options.Fps);
        // Escape belongs to the game (it asks before leaving a run); only the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    public static int Width => Raylib.GetScreenWidth();

    public static int Height => Raylib.GetScreenHeight();

    /// <summary>Writes what has been drawn so far this frame as a PNG; call before EndDrawing.</summary>
    public static bool SaveFrame(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // Raylib picks the format by the file's extension: make sure it is PNG.
            var target = path.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? path : path + ".png";
            return Raylib.ExportImage(image, target);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public static void Close() => Raylib.CloseWindow();
}
