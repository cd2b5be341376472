namespace Manaweave.Game.Platform;

/// <summary>
/// The player's data folder. The host sets it before the game starts (a flag, or a test's temporary
/// folder); unset, it is the platform's usual place for application data.
/// </summary>
public static class DataFolder
{
    private static string? _path;

    public static string Path
    {
        get => _path ??= DefaultPath();
        set => _path = value;
    }

    /// <summary>The folder, created if it does not exist yet.</summary>
    public static string Ensure()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }

    private static string DefaultPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(root, "Manaweave");
    }
}
