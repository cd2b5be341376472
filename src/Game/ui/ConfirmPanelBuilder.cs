using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>
/// Builds a scene's confirmation panel. The order of the hierarchy is what the panel reads its
/// roles from: blocker, then backdrop, then the message, then the left, right and middle buttons.
/// Every element starts hidden.
/// </summary>
public static class ConfirmPanelBuilder
{
    public static ConfirmPanel Build(SceneObject? canvas)
    {
        var root = UiKit.Stretched(canvas, "ConfirmPanel");
        root.GetComponent<RectTransform>()!.SortingOrder = 100;

        var block = UiKit.Stretched(root, "Block");
        block.AddComponent<Image>(i => i.Color = UiKit.Blocker);

        var background = UiKit.Child(root, "Background", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 300));
        UiKit.PanelImage(background, 18f);

        // The message shares the panel's area but is not its child, so it hides on its own.
        var content = UiKit.Child(root, "Content", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(540, 190));
        content.AddComponent<Label>(l =>
        {
            l.FontSize = 26f;
            l.Color = UiKit.Body;
            l.LineSpacing = 1.35f;
        });

        // Left and right flank the middle button, so the two sets never cover each other.
        var left = UiKit.Button(root, "Left", new Vector2(0.5f, 0.5f), new Vector2(-180, 96), new Vector2(170, 58), "");
        var right = UiKit.Button(root, "Right", new Vector2(0.5f, 0.5f), new Vector2(180, 96), new Vector2(170, 58), "");
        var middle = UiKit.Button(root, "Middle", new Vector2(0.5f, 0.5f), new Vector2(0, 96), new Vector2(170, 58), "");

        foreach (var element in new[] { block, background, content, left.SceneObject, right.SceneObject, middle.SceneObject })
        {
            element.SetActive(false);
        }

        return root.AddComponent<ConfirmPanel>();
    }
}
