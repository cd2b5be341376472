/*
 * Looks up the difficulty buttons among the menu's children, creates the waiting hint on the same
 * menu, and hands both to a ConfigGate added to the menu's object.
 */
using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Online;

/// <summary>Adds the configuration gate, with its hint, to the difficulty menu.</summary>
public static class ConfigGateBuilder
{
    public static readonly string[] DifficultyButtons = ["Easy", "Normal", "Hard"];

    public static ConfigGate Build(DifficultyMenu difficultyMenu)
    {
        var menu = difficultyMenu.SceneObject;
        // A name with no child, or a child with no Button, is dropped, so the array can be shorter
        // than DifficultyButtons.
        var held = DifficultyButtons
            .Select(name => menu.Transform.Find(name)?.SceneObject.GetComponent<Button>())
            .OfType<Button>()
            .ToArray();
        var hint = OnlineUi.Text(menu.Transform, "ConfigHint", OnlineTexts.CONFIG_WAITING, 20, OnlineUi.Gold,
            new Vector2(600, 30), new Vector2(0, -60), TextAlignment.MiddleCenter);
        return menu.AddComponent<ConfigGate>(g =>
        {
            g.Held = held;
            g.Hint = hint;
        });
    }
}
