using Manaweave.Engine;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;

namespace Manaweave.Desktop.App;

/// <summary>Registers the game's scenes with the runtime and says which one opens first.</summary>
public static class GameStart
{
    /// <summary>The menu opens the game; while a build has no menu, the board does. The command
    /// line may ask for another scene (a check of one screen).</summary>
    public static int? RegisterScenes(LaunchOptions options)
    {
        GameScenes.Register();
        RunSession.PlacedBefore = options.PlacedBefore ?? 0;
        RunSession.FullBoard = options.FullBoard;
        AdSlotSettings.Current = AdSlotSettings.LoadForApp();
        if (options.Scene is { } asked)
        {
            if (SceneManager.IsRegistered(asked))
            {
                return asked;
            }
            Log.Warning($"There is no scene {asked}; the game opens as usual");
        }
        foreach (var first in (ReadOnlySpan<int>)[GameScenes.MENU, GameScenes.BOARD])
        {
            if (SceneManager.IsRegistered(first))
            {
                return first;
            }
        }
        Log.Warning("No scene to open: the window stays empty");
        return null;
    }
}
