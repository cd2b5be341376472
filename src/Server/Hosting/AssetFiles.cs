namespace Manaweave.Server.Hosting;

/// <summary>
/// Files the service shares with the game (the default records, the word list): the setting when
/// given (it must exist), otherwise assets/&lt;relative&gt; beside the binary or in a folder above
/// it or above the working folder, so a published service carries them beside itself and a
/// service run from the repository finds the game's own.
/// </summary>
public static class AssetFiles
{
    /// <summary>The file's full path, or null when there is none.</summary>
    public static string? Find(string? setting, string relative, string what)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            return File.Exists(setting) ? Path.GetFullPath(setting) : throw new FileNotFoundException($"{what} {setting} not found");
        }
        var below = Path.Combine("assets", relative);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, below);
                if (File.Exists(candidate))
                {
                    return candidate;
                }
            }
        }
        return null;
    }
}
