using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Tutorial;

/// <summary>
/// The tutorial's slide show: the page picture kept at 16 : 9 in the middle of the window, the
/// page buttons at its lower corners and the page number between them.
/// </summary>
public static class TutorialPagesBuilder
{
    public const int PAGE_COUNT = 6;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The shipped pages in order: assets/Art/Tutorial/Page1.png …</summary>
    public static List<Picture> Pages()
    {
        var pages = new List<Picture>();
        for (var i = 1; i <= PAGE_COUNT; i++)
        {
            pages.Add(Picture.Load($"Art/Tutorial/Page{i}.png"));
        }

        return pages;
    }

    public static TutorialManager Build(Transform canvas, List<Picture>? pages = null)
    {
        var sky = UiFactory.Picture(canvas, "Backdrop", Picture.Load("Art/Board/Background.png"), anchor: Centre, offset: Vector2.Zero, size: Vector2.Zero);
        sky.SceneObject.AddComponent<CoverFit>();
        // The pages carry no sky of their own: the same night, darkening downwards, lies behind
        // them on a window of any shape.
        var shade = new SceneObject("Shade", canvas).AddComponent<Image>(i =>
        {
            i.Color = Palette.Night.WithAlpha(0.27f);
            i.GradientBottom = Palette.Night.WithAlpha(0.7f);
            i.CatchesPresses = false;
        });
        shade.RectTransform.Stretch();

        var pageObject = new SceneObject("Page", canvas);
        pageObject.AddComponent<Image>(i =>
        {
            i.CatchesPresses = false;
            UiFactory.Place(i, anchor: Centre, offset: Vector2.Zero, size: new Vector2(1280f, 720f));
        });
        var manager = pageObject.AddComponent<TutorialManager>(t => t.TutImages = pages ?? Pages());

        var bottomLeft = new Vector2(0f, 1f);
        var bottomRight = new Vector2(1f, 1f);
        var previous = UiFactory.Button(pageObject.Transform, "Previous", "上一页", manager.Previous, anchor: bottomLeft,
            offset: new Vector2(130f, -58f), size: new Vector2(200f, 62f), 28f);
        var next = UiFactory.Button(pageObject.Transform, "Next", "下一页", manager.Next, anchor: bottomRight,
            offset: new Vector2(-130f, -58f), size: new Vector2(200f, 62f), 28f);
        var number = UiFactory.Label(pageObject.Transform, "PageNumber", "", 26f, Palette.Secondary,
            TextAlignment.MiddleCenter, anchor: new Vector2(0.5f, 1f), offset: new Vector2(0f, -58f), size: new Vector2(300f, 40f));
        pageObject.AddComponent<TutorialPageCaption>(c =>
        {
            c.Manager = manager;
            c.Number = number;
            c.Previous = previous.Caption;
            c.Next = next.Caption;
        });
        return manager;
    }
}
