/*
 * Looks up the difficulty buttons in the menu's frame, adds a hint label to that frame, and hands
 * both to a ConfigGate on the menu object, which updates them from then on.
 */
using System.Numerics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Menus;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Online;

/// <summary>Adds the configuration gate, with its hint, to the difficulty menu.</summary>
public static class ConfigGateBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Object names that Build searches for, so they must match the buttons' names in the menu.
    /// </summary>
    public static readonly IReadOnlyList<string> DifficultyButtons = ["Easy", "Normal", "Hard"];

    public static ConfigGate Build(DifficultyMenu difficultyMenu)
    {
        var menu = difficultyMenu.SceneObject;
        var frame = menu.Transform.Find(DifficultyMenuBuilder.FRAME) ?? menu.Transform;
        // A name without an object or Button gives null, which OfType drops: that button is
        // silently left ungated.
        var held = DifficultyButtons
            .Select(name => frame.Find(name)?.SceneObject.GetComponent<Button>())
            .OfType<Button>()
            .ToArray();
        var hint = UiFactory.Label(frame, "ConfigHint", OnlineTexts.CONFIG_WAITING, 20, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -48), size: new Vector2(600, 30));
        return menu.AddComponent<ConfigGate>(g =>
        {
            g.Held = held;
            g.Hint = hint;
        });
    }
}
