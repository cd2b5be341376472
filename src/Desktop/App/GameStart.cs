using Manaweave.Engine;

namespace Manaweave.Desktop.App;

/// <summary>Registers the game's scenes with the runtime and says which one opens first.</summary>
public static partial class GameStart
{
    /// <summary>The menu opens the game; a test or a check may ask for another scene.</summary>
    public const int MenuScene = 0;

    public static int? RegisterScenes(LaunchOptions options)
    {
        int? first = null;
        RegisterLocalScenes(ref first);
        if (options.Scene is { } asked)
        {
            return asked;
        }
        if (first == null)
        {
            Log.Warning("No scenes are registered: the window shows an empty board");
        }
        return first;
    }

    /// <summary>A developer's own scenes (a file kept out of the repository), when there are any.</summary>
    static partial void RegisterLocalScenes(ref int? first);
}
