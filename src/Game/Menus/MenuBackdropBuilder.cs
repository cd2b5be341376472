/*
 * Builds the menu scene's static scenery on the given canvas in one pass: sky, shade, four gems,
 * then the title texts. Nothing is returned or kept, so later changes must go through the scene
 * objects themselves. All but the stretched shade hang from the canvas centre, where negative y is
 * up.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>The menu's backdrop: the night sky, a few floating gems around the title, the title itself.</summary>
public static class MenuBackdropBuilder
{
    public const string TITLE = "魔晶法阵";
    public const string SUBTITLE = "凝结魔晶 · 融合升阶 · 织就你的法阵";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Transform canvas)
    {
        // The zero size is only a placeholder, since CoverFit makes the picture cover the window
        // at any shape.
        var sky = UiFactory.Picture(canvas, "Backdrop", Picture.Load("Art/Board/Background.png"), anchor: Centre, offset: Vector2.Zero, size: Vector2.Zero);
        sky.SceneObject.AddComponent<CoverFit>();

        var shade = new SceneObject("Shade", canvas).AddComponent<Image>(i =>
        {
            // Clear at the top and three-quarters opaque at the bottom, so the sky darkens
            // downwards behind the buttons.
            i.Color = Palette.Night.WithAlpha(0f);
            i.GradientBottom = Palette.Night.WithAlpha(0.75f);
            i.CatchesPresses = false;
        });
        shade.RectTransform.Stretch();

        // The gems mirror each other in place and size, but their phases differ so that they do
        // not bob in step.
        Gem(canvas, "Basic", new Vector2(-300f, -214f), 92f, 0f);
        Gem(canvas, "Loner", new Vector2(-392f, -132f), 58f, 0.35f);
        Gem(canvas, "Leader", new Vector2(300f, -214f), 92f, 0.5f);
        Gem(canvas, "Purifier", new Vector2(392f, -132f), 58f, 0.15f);

        // The same text as the title, 3 to the right and 4 lower; move both together.
        UiFactory.Label(canvas, "TitleShadow", TITLE, 104f, Palette.Night.WithAlpha(0.8f), TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(3f, -201f), size: new Vector2(700f, 130f));
        UiFactory.Label(canvas, "Title", TITLE, 104f, Palette.Gold, TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(0f, -205f), size: new Vector2(700f, 130f));
        // Reaches down to -122 + 18 = -104, just above the button band's top at -100 in MainMenu.
        UiFactory.Label(canvas, "Subtitle", SUBTITLE, 24f, Palette.Secondary, TextAlignment.MiddleCenter,
            anchor: Centre, offset: new Vector2(0f, -122f), size: new Vector2(700f, 36f));
    }

    /// <summary>
    /// The kind names both the object and its picture file, so it must match a file in Art/Gems.
    /// </summary>
    private static void Gem(Transform canvas, string kind, Vector2 offset, float size, float phase)
    {
        var image = UiFactory.Picture(canvas, "Decor" + kind, Picture.Load($"Art/Gems/{kind}.png"), anchor: Centre, offset,
            size: new Vector2(size, size));
        image.SceneObject.AddComponent<Bobbing>(b =>
        {
            b.Phase = phase;
            // The swing grows with the gem: about 6.6 for size 92, 4.1 for 58.
            b.Amplitude = size / 14f;
        });
    }
}
