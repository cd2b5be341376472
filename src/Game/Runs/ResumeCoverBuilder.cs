using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Runs;

/// <summary>
/// The cover of a run being resumed: the night colour over everything, a line and a bar in the
/// middle. It is built last and catches no presses, so the run played back under it is the run as it was.
/// </summary>
public static class ResumeCoverBuilder
{
    public const string TEXT = "正在回到上一局…";

    public static ResumeCover Build(Transform canvas)
    {
        var root = UiFactory.Canvas("ResumeCover", canvas);
        root.GetComponent<RectTransform>()!.SortingOrder = 1000;
        var shade = new SceneObject("Shade", root.Transform);
        shade.AddComponent<Image>(i =>
        {
            i.Color = Palette.Night;
            i.CatchesPresses = false;
        }).RectTransform.Stretch();
        var panel = UiFactory.Place(root.Transform, "Box", anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(420f, 84f));
        UiFactory.PanelImage(panel, catchesPresses: false, opaque: true);
        UiFactory.Label(panel.Transform, "Text", TEXT, 26f, Palette.Body, TextAlignment.MiddleCenter,
            anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0f, -12f), size: new Vector2(380f, 36f));
        var bar = UiFactory.Bar(panel.Transform, "Progress", Palette.Gold, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0f, 22f), size: new Vector2(340f, 10f));
        var cover = root.AddComponent<ResumeCover>(c => c.Progress = bar);
        return cover;
    }
}
