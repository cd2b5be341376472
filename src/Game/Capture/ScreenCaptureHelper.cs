using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Capture;

/// <summary>
/// The C key saves a picture of the screen as screenshots/screenshotN.png in the player's data
/// folder. The numbering starts at 0 with each start of the app, but a number whose file is
/// already there (from an earlier start) is passed over, so a capture never replaces one.
/// </summary>
public sealed class ScreenCaptureHelper : Component
{
    public const string FOLDER = "screenshots";

    private static int _count;

    internal static void ResetClassState() => _count = 0;

    /// <summary>The file the next capture goes to.</summary>
    public static string NextPath => Path.Combine(DataFolder.Path, FOLDER, "screenshot" + _count + ".png");

    protected override void Update()
    {
        // A C typed into a text field is a letter, not a command.
        if (!Input.GetKeyDown(Key.C) || Input.IsTyping)
        {
            return;
        }

        while (File.Exists(NextPath))
        {
            _count++;
        }

        var path = NextPath;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot folder cannot be made: {e.Message}");
            return;
        }

        ScreenCapture.Save(path);
        // Only asked for: the host writes the file after drawing the frame, and says so then.
        Log.Info($"Screenshot requested: {path}");
        _count++;
    }
}
