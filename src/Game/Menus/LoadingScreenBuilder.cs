using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>The full-screen loading picture; built hidden (clear and letting presses through) or shown.</summary>
public static class LoadingScreenBuilder
{
    public const string PICTURE = "Art/UI/Loading.png";

    public static LoadingScreen Build(Transform canvas, bool shown = false)
    {
        var obj = new SceneObject("LoadingScreen", canvas);
        var image = obj.AddComponent<Image>(i =>
        {
            i.Picture = Picture.Load(PICTURE);
            i.Color = new Color(1f, 1f, 1f, shown ? 1f : 0f);
            i.CatchesPresses = shown;
        });
        // The picture covers the window at any shape (its sides cropped on a tall one, never stretched).
        obj.AddComponent<CoverFit>();
        image.RectTransform.SortingOrder = 90;
        var screen = obj.AddComponent<LoadingScreen>();
        // A line under the picture's own, for what the start waits on (shown only while it waits long).
        var status = UiFactory.Label(canvas, "LoadingStatus", "", 22, Palette.Secondary, TextAlignment.MiddleCenter,
            anchor: new Vector2(0.5f, 1f), offset: new Vector2(0, -58), size: new Vector2(900, 36));
        status.RectTransform.SortingOrder = 91;
        status.SceneObject.SetActive(false);
        screen.Status = status;
        return screen;
    }
}
