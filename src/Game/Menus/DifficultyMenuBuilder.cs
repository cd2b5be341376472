using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// The difficulty menu (hidden at start): the three difficulties from the game's data, the
/// description of the one selected, and the way back.
/// </summary>
public static class DifficultyMenuBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TierSize = new(180f, 72f);

    /// <summary>The panel over the shade: it holds the difficulties, the description and the way back.</summary>
    public const string FRAME = "Frame";

    // Under the title, which stays in sight behind the shade.
    private static readonly Vector2 PanelOffset = new(0f, 65f);

    // Narrow enough that the small gems floating beside the title stay clear of its top corners,
    // short enough to stay clear of the volume control in the lower right corner.
    private static readonly Vector2 PanelSize = new(700f, 420f);

    public static DifficultyMenu Build(Transform canvas, MainMenu mainMenu)
    {
        // The rest of the menu waits behind a shade, as it does behind the settings and the
        // leaderboard; the volume control, built later, stays over it and usable.
        var root = UiFactory.Blocker(canvas, "DifficultyMenu", Palette.Dim).SceneObject;
        var frame = UiFactory.Panel(root.Transform, FRAME, anchor: Centre, offset: PanelOffset, size: PanelSize, opaque: true).SceneObject.Transform;
        var intro = UiFactory.Label(frame, "Intro", DifficultyMenu.PROMPT, 20f, Palette.Body, TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(0f, 46f), size: new Vector2(600f, 200f));
        intro.LineSpacing = 1.1f;
        var menu = root.AddComponent<DifficultyMenu>(d =>
        {
            d.MainMenu = mainMenu.SceneObject;
            d.Easy = DifficultySets.Get(Tier.Easy);
            d.Normal = DifficultySets.Get(Tier.Normal);
            d.Hard = DifficultySets.Get(Tier.Hard);
            d.Intro = intro;
        });

        UiFactory.Label(frame, "Title", "选择难度", 34f, Palette.Gold, TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(0f, -168f), size: new Vector2(400f, 48f));
        TierButton(frame, "Easy", TierNames.Of(Tier.Easy), menu.SetEasy, -220f, Palette.TierColor(Tier.Easy), menu.Easy);
        TierButton(frame, "Normal", TierNames.Of(Tier.Normal), menu.SetNormal, 0f, Palette.TierColor(Tier.Normal), menu.Normal);
        TierButton(frame, "Hard", TierNames.Of(Tier.Hard), menu.SetHard, 220f, Palette.TierColor(Tier.Hard), menu.Hard);
        UiFactory.Button(frame, "Back", "返回", menu.Back, anchor: Centre, offset: new Vector2(0f, 176f), size: new Vector2(170f, 50f), 24f);

        mainMenu.DifficultyMenu = root;
        root.SetActive(false);
        return menu;
    }

    private static void TierButton(Transform parent, string name, string caption, Action press, float x, Color accent, Difficulty? set)
    {
        var button = UiFactory.Button(parent, name, caption, press, anchor: Centre, offset: new Vector2(x, -106f), size: TierSize, 32f);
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
