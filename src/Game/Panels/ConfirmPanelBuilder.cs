using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Panels;

/// <summary>
/// Builds a scene's confirmation panel. The order of the hierarchy is what the panel reads its
/// roles from: blocker, (the effects layer, holding no image), then backdrop, then the message, then the left, right and middle buttons.
/// Every element starts hidden.
/// </summary>
public static class ConfirmPanelBuilder
{
    public static ConfirmPanel Build(SceneObject? canvas)
    {
        var root = UiFactory.Canvas("ConfirmPanel", canvas?.Transform);
        root.GetComponent<RectTransform>()!.SortingOrder = 100;

        var block = UiFactory.Blocker(root.Transform, "Block", Palette.Blocker).SceneObject;
        // Effects shown with a message (a finished run's stars) go here: over the shade, under the
        // dialog, never over its text or buttons. Empty at creation, so the roles above hold.
        UiFactory.Canvas(ConfirmPanel.EFFECTS, root.Transform);

        var background = UiFactory.Place(root.Transform, "Background", anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: new Vector2(600, 300));
        UiFactory.PanelImage(background, 18f, opaque: true);

        // The message shares the panel's area but is not its child, so it hides on its own.
        var content = UiFactory.Place(root.Transform, "Content", anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, -40), size: new Vector2(540, 190));
        content.AddComponent<Label>(l =>
        {
            l.FontSize = 26f;
            l.Color = Palette.Body;
            l.LineSpacing = 1.35f;
        });

        // Left and right flank the middle button, so the two sets never cover each other.
        var left = UiFactory.Button(root.Transform, "Left", "", null, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(-180, 96), size: new Vector2(170, 58), 24f, flat: true);
        var right = UiFactory.Button(root.Transform, "Right", "", null, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(180, 96), size: new Vector2(170, 58), 24f, flat: true);
        var middle = UiFactory.Button(root.Transform, "Middle", "", null, anchor: new Vector2(0.5f, 0.5f), offset: new Vector2(0, 96), size: new Vector2(170, 58), 24f, flat: true);

        foreach (var element in new[] { block, background, content, left.SceneObject, right.SceneObject, middle.SceneObject })
        {
            element.SetActive(false);
        }

        return root.AddComponent<ConfirmPanel>();
    }
}
