using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Scenes;

/// <summary>
/// The three managers that live for the whole app run, made with the first menu scene. A later
/// menu scene makes them again and each copy destroys itself at creation.
/// </summary>
public static class PersistentManagersBuilder
{
    public static void Build()
    {
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("LeaderboardManager").AddComponent<LeaderboardManager>();
        SoundEffectsBuilder.Build();
    }
}
