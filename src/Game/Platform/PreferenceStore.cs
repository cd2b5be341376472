namespace Manaweave.Game.Platform;

/// <summary>
/// The local preference store (preferences.json): the few keys the game keeps about the player's
/// account and progress. Every change is written at once (see <see cref="KeyValueFile"/>).
/// </summary>
public static class PreferenceStore
{
    public const string FILE_NAME = "preferences.json";

    private static KeyValueFile _file = new(FILE_NAME);

    public static string FilePath => _file.FilePath;

    public static bool HasKey(string key) => _file.HasKey(key);

    /// <summary>The text under <paramref name="key"/>; an absent key (or an integer) reads as the fallback.</summary>
    public static string GetString(string key, string fallback = "") => _file.GetString(key, fallback);

    public static int GetInt(string key, int fallback = 0) => _file.GetInt(key, fallback);

    public static void SetString(string key, string value) => _file.SetString(key, value);

    public static void SetInt(string key, int value) => _file.SetInt(key, value);

    public static void DeleteKey(string key) => _file.DeleteKey(key);

    /// <summary>Writes the store to its file. Every change already saves; this is for callers that want to be sure.</summary>
    public static void Save() => _file.Save();

    /// <summary>Forgets what is in memory; the next access reads the file again (a restart of the game, in a test).</summary>
    public static void Reload() => _file.Reload();

    internal static void ResetClassState() => _file = new KeyValueFile(FILE_NAME);
}
