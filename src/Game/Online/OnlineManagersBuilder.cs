using Manaweave.Engine.Core;

namespace Manaweave.Game.Online;

/// <summary>
/// The account manager of the menu scene (the leaderboard manager is one of the persistent
/// managers). Its flow runs once per app run, whichever menu scene starts it.
/// </summary>
public static class OnlineManagersBuilder
{
    public static void Build() => new SceneObject("AccountManager").AddComponent<AccountManager>();
}
