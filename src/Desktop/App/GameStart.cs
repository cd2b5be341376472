using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Menus;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;

namespace Manaweave.Desktop.App;

/// <summary>Registers the game's scenes with the runtime and says which one opens first.</summary>
public static class GameStart
{
    /// <summary>What the first frame shows over the whole window, if it is one picture: the app's
    /// first menu opens under its loading screen.</summary>
    public static string? FirstPicture(LaunchOptions options) =>
        (options.Scene ?? GameScenes.MENU) == GameScenes.MENU ? LoadingScreenBuilder.PICTURE : null;

    /// <summary>The menu opens the game; while a build has no menu, the board does. The command
    /// line may ask for another scene (a check of one screen).</summary>
    /// <param name="adSettings">The advert settings, read beside the window's opening.</param>
    public static int? RegisterScenes(LaunchOptions options, Task<AdSlotSettings?> adSettings)
    {
        GameScenes.Register();
        RunSession.PlacedBefore = options.PlacedBefore ?? 0;
        RunSession.FullBoard = options.FullBoard;
        AdSlotSettings.Current = adSettings.GetAwaiter().GetResult();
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
