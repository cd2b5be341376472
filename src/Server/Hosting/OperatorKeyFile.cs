namespace Manaweave.Server.Hosting;

/// <summary>The operator key of the game's own service, kept in a file only its owner can read.</summary>
public static class OperatorKeyFile
{
    public static string ReadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            var kept = File.ReadAllText(path).Trim();
            if (Settings.SettingsCheck.Problems(new Settings.BackendSettings { OperatorKey = kept, ApplicationId = "x", ApplicationKey = "x" }).Count == 0)
            {
                return kept;
            }
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        var key = BackendHost.RandomKey();
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(path, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.WriteLine(key);
        }
        if (!OperatingSystem.IsWindows())
        {
            // A file that existed before keeps its mode on Create; make sure it is the owner's alone.
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        return key;
    }
}
