using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.Scenes;
using Manaweave.Game.UI;

namespace Manaweave.Game.Online;

/// <summary>Small makers of the online panels' controls, in the game's look (night-blue panels, gold borders).</summary>
public static class OnlineUi
{
    public static readonly Color PanelFill = SceneStyle.Panel;
    public static readonly Color Gold = SceneStyle.Gold;
    public static readonly Color BodyText = SceneStyle.Body;
    public static readonly Color SecondaryText = SceneStyle.TextSecondary;
    // Darker than the message panel's shade: the boards' rows must not compete with the menu behind.
    public static readonly Color Dim = UiFactory.Shade with { A = 0.85f };

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A full-screen dimmer that stops presses from reaching what lies behind.</summary>
    public static SceneObject Blocker(Transform parent, string name)
    {
        var root = new SceneObject(name, parent);
        root.AddComponent<Image>(i =>
        {
            i.RectTransform.Stretch();
            i.Color = Dim;
        });
        return root;
    }

    public static SceneObject Panel(Transform parent, string name, Vector2 size, Vector2 offset = default) =>
        UiFactory.Panel(parent, name, Centre, offset, size).SceneObject;

    public static Label Text(Transform parent, string name, string text, float fontSize, Color color,
        Vector2 size, Vector2 offset, TextAlignment alignment = TextAlignment.MiddleCenter, Vector2? anchor = null)
    {
        var o = new SceneObject(name, parent);
        return o.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Size = size;
            l.Offset = offset;
            l.Alignment = alignment;
            if (anchor is { } a)
            {
                l.Anchor = a;
                l.Pivot = a;
            }
        });
    }

    public static Button Button(Transform parent, string name, string caption, Vector2 size, Vector2 offset, Action? onPress, float fontSize = 24f)
    {
        var button = UiFactory.Button(parent, name, caption, onPress, Centre, offset, size, fontSize);
        button.Caption!.Wrap = false;
        return button;
    }
}
