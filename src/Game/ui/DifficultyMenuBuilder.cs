/*
 * Builds the difficulty panel as a child of the given canvas and links it both ways with the main
 * menu. Build makes the panel and intro label first, then the menu component that holds them
 * together, then the buttons, whose presses call that component's methods. TierButton gives the
 * three choices their shared look and highlight.
 */
using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.Boards;

namespace Manaweave.Game.UI;

/// <summary>
/// The difficulty menu (hidden at start): the three difficulties from the game's data, the
/// description of the one selected, and the way back.
/// </summary>
public static class DifficultyMenuBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TierSize = new(200f, 72f);

    public static DifficultyMenu Build(Transform canvas, MainMenu mainMenu)
    {
        // Opaque and raised over the menu's subtitle, and short enough to stay clear of the volume
        // control in the lower right corner.
        var panel = UiFactory.Panel(canvas, "DifficultyMenu", anchor: Centre, offset: new Vector2(0f, 65f), size: new Vector2(820f, 420f));
        panel.Color = panel.Color with { A = 1f };
        var root = panel.SceneObject;
        // Made before the menu component, whose setup below stores this label.
        var intro = UiFactory.Label(root.Transform, "Intro", DifficultyMenu.PROMPT, 20f, Palette.Body, TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(0f, 42f), size: new Vector2(640f, 200f));
        intro.LineSpacing = 1.18f;
        var menu = root.AddComponent<DifficultyMenu>(d =>
        {
            d.MainMenu = mainMenu.SceneObject;
            d.Easy = DifficultySets.Get(Tier.Easy);
            d.Normal = DifficultySets.Get(Tier.Normal);
            d.Hard = DifficultySets.Get(Tier.Hard);
            d.Intro = intro;
        });

        UiFactory.Label(root.Transform, "Title", "选择难度", 34f, Palette.Gold, TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(0f, -168f), size: new Vector2(400f, 48f));
        // The tier row must follow the menu's creation, since it takes both the press handlers and
        // the loaded sets from it. At 200 wide and 240 apart, the buttons leave gaps of 40 and
        // reach 340 from the centre, inside the panel's half width of 410.
        TierButton(root.Transform, "Easy", "简单", menu.SetEasy, -240f, Palette.RarityR, menu.Easy);
        TierButton(root.Transform, "Normal", "普通", menu.SetNormal, 0f, Palette.RaritySR, menu.Normal);
        TierButton(root.Transform, "Hard", "困难", menu.SetHard, 240f, Palette.RaritySSR, menu.Hard);
        UiFactory.Button(root.Transform, "Back", "返回", menu.Back, anchor: Centre, offset: new Vector2(0f, 176f), size: new Vector2(170f, 50f), 24f);

        // MainMenu.NewGame switches this object on and its own off; left unset, a new game would
        // hide the main menu and show nothing.
        mainMenu.DifficultyMenu = root;
        root.SetActive(false);
        return menu;
    }

    /// <summary>
    /// The set is handed over once, at build time, so reassigning the menu's field later does not
    /// reach the highlight.
    /// </summary>
    private static void TierButton(Transform parent, string name, string caption, Action press, float x, Color accent, Difficulty? set)
    {
        var button = UiFactory.Button(parent, name, caption, press, anchor: Centre, offset: new Vector2(x, -98f), size: TierSize, 32f);
        // UiFactory.Button puts an Image on the button's own object, so this lookup finds one; the
        // accent then replaces its gold border.
        var image = button.GetComponent<Image>()!;
        image.BorderColor = accent;
        image.BorderWidth = 3f;
        button.Caption!.Color = accent;
        button.SceneObject.AddComponent<TierHighlight>(h =>
        {
            h.Set = set;
            h.Accent = accent;
        });
    }
}
