using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Runs;

/// <summary>
/// The player's own last run that reached its end panel, kept in the data folder
/// (Runs/last-run.mwrr) so that it can be watched again, online or not, after the game restarts.
/// </summary>
public static class LastRun
{
    public const string FILE = "Runs/last-run.mwrr";

    public static string FilePath => System.IO.Path.Combine(DataFolder.Path, FILE);

    public static void Save(byte[] record)
    {
        try
        {
            var path = FilePath;
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
            var part = path + ".part";
            File.WriteAllBytes(part, record);
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The last run could not be kept: " + e.Message);
        }
    }

    /// <summary>The kept record, or null when there is none (or it cannot be read).</summary>
    public static byte[]? Load()
    {
        try
        {
            var path = FilePath;
            return File.Exists(path) && new FileInfo(path).Length <= RunLimits.MAX_RECORD_BYTES ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The last run could not be read: " + e.Message);
            return null;
        }
    }
}
