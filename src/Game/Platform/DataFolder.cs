using Manaweave.Engine.Services;

namespace Manaweave.Game.Platform;

/// <summary>
/// The player's data folder: the running host's (<see cref="Application.DataPath"/>), which the
/// window takes from the command line and a test from its headless host. The game keeps no path of
/// its own, so there is one answer to where the player's files are.
/// </summary>
public static class DataFolder
{
    public static string Path => Application.DataPath;

    /// <summary>The folder, created if it does not exist yet.</summary>
    public static string Ensure()
    {
        var path = Path;
        Directory.CreateDirectory(path);
        return path;
    }
}
