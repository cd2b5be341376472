using Manaweave.Engine;

namespace Manaweave.Game.Online;

/// <summary>
/// The online managers of the menu scene: the leaderboard manager (kept across loads; a later copy
/// destroys itself) and the account manager, whose flow runs once per app run.
/// </summary>
public static class OnlineManagersBuilder
{
    public static void Build()
    {
        new SceneObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        new SceneObject("AccountManager").AddComponent<AccountManager>();
    }
}
