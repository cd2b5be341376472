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

    /// <summary>How long the menu is usable before the start's cold pages are let go (the service's
    /// warm-ups are done by then).</summary>
    private static readonly TimeSpan s_settle = TimeSpan.FromSeconds(3);

    /// <summary>A frame's watch: logs, once, how long after the start the menu became usable, and a
    /// little later lets go of the pages only the start touched (<see cref="ColdPages"/>).</summary>
    public static Action Watch()
    {
        var seen = false;
        return () =>
        {
            if (!seen && IsUp)
            {
                seen = true;
                Log.Info($"Menu interactive {StartClock.Milliseconds} ms after the start (service up, signed in, announcement shown)");
                AfterTheStart();
            }
        };
    }

    private static void AfterTheStart() => Task.Run(async () =>
    {
        await Task.Delay(s_settle).ConfigureAwait(false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var dropped = ColdPages.Drop();
        if (dropped > 0)
        {
            Log.Info($"The start's cold pages let go: {dropped / 1048576.0:F0} MB in {clock.ElapsedMilliseconds} ms");
        }
    }).Forget("letting the start's cold pages go");
}
