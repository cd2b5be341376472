using System.Text.Json;

namespace Manaweave.Game.Platform;

/// <summary>
/// The protected store for the account password: one small file in the player's data folder that
/// only the player's own account can read (mode 0600 in a 0700 folder on Linux and macOS; on
/// Windows the file lies in the user's profile, whose access list already keeps other accounts
/// out). Writes go to a temporary file of the same mode first and then replace the old file, so
/// a crash never leaves a half-written password behind.
/// </summary>
public static class CredentialStore
{
    public const string FILE_NAME = "credentials.json";

    private const UnixFileMode OWNER_FILE = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    private const UnixFileMode OWNER_FOLDER = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    private static string FolderPath => Path.Combine(DataFolder.Path, "secure");

    public static string FilePath => Path.Combine(FolderPath, FILE_NAME);

    public static string? Get(string name) => ReadAll().GetValueOrDefault(name);

    public static void Set(string name, string value)
    {
        var all = ReadAll();
        all[name] = value;
        WriteAll(all);
    }

    public static void Delete(string name)
    {
        var all = ReadAll();
        if (all.Remove(name))
        {
            WriteAll(all);
        }
    }

    private static Dictionary<string, string> ReadAll()
    {
        if (!File.Exists(FilePath))
        {
            return [];
        }

        try
        {
            return JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(FilePath)) ?? [];
        }
        catch (JsonException)
        {
            // A damaged file reads as empty: the account then signs up anew rather than crash.
            return [];
        }
    }

    private static void WriteAll(Dictionary<string, string> all)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(FolderPath);
        }
        else
        {
            Directory.CreateDirectory(FolderPath, OWNER_FOLDER);
            File.SetUnixFileMode(FolderPath, OWNER_FOLDER);
        }

        var temp = FilePath + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = OWNER_FILE;
        }

        using (var stream = new FileStream(temp, options))
        {
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(temp, OWNER_FILE);
            }

            JsonSerializer.Serialize(stream, all);
            stream.Flush(true);
        }

        File.Move(temp, FilePath, overwrite: true);
    }
}
