using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.Online;

/// <summary>Adds the configuration gate, with its hint, to the difficulty menu.</summary>
public static class ConfigGateBuilder
{
    public static ConfigGate Build(SceneObject difficultyMenu, params Button[] difficultyButtons)
    {
        var hint = OnlineUi.Text(difficultyMenu.Transform, "ConfigHint", OnlineTexts.CONFIG_WAITING, 20, OnlineUi.Gold,
            new Vector2(600, 30), new Vector2(0, -24), TextAlignment.MiddleCenter, new Vector2(0.5f, 1f));
        return difficultyMenu.AddComponent<ConfigGate>(g =>
        {
            g.Held = difficultyButtons;
            g.Hint = hint;
        });
    }
}
