using Manaweave.Engine.Core;

namespace Manaweave.Game.Boards;

/// <summary>
/// The run settings are made by the menu scene and kept; a board scene started on its own (a test,
/// the window before the menu exists) makes them here, on the Normal tier.
/// </summary>
public static class RunSettingsBuilder
{
    public static void Build()
    {
        if (GameManager.Ins.Exists())
        {
            return;
        }

        var manager = new SceneObject("GameManager").AddComponent<GameManager>();
        var normal = DifficultySets.Get(Tier.Normal);
        manager.Difficulty = normal;
        manager.SetDuraLost(normal.DurabilityLost);
    }
}
