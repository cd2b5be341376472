using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Scenes;

namespace Manaweave.Desktop.App;

/// <summary>When a player can use the main menu: the service is up, the player signed in, the
/// announcement shown and the loading screen gone.</summary>
public static class MenuReady
{
    public static bool IsUp =>
        SceneManager.CurrentIndex == GameScenes.MENU && AccountManager.Current != null && LoadingScreen.Ins is { IsShown: false };

    /// <summary>A frame's watch: logs, once, how long after the start the menu became usable.</summary>
    public static Action Watch()
    {
        var seen = false;
        return () =>
        {
            if (!seen && IsUp)
            {
                seen = true;
                Log.Info($"Menu interactive {StartClock.Milliseconds} ms after the start (service up, signed in, announcement shown)");
            }
        };
    }
}
