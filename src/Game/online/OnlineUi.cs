using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.Online;

/// <summary>Small makers of the online panels' controls, in the game's look (night-blue panels, gold borders).</summary>
public static class OnlineUi
{
    public static readonly Color PanelFill = SceneStyle.Panel;
    public static readonly Color Gold = SceneStyle.Gold;
    public static readonly Color BodyText = SceneStyle.Body;
    public static readonly Color SecondaryText = SceneStyle.TextSecondary;
    public static readonly Color ButtonFill = Color.FromHex("#2E3A6E");
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.6f);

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

    public static SceneObject Panel(Transform parent, string name, Vector2 size, Vector2 offset = default)
    {
        var panel = new SceneObject(name, parent);
        panel.AddComponent<Image>(i =>
        {
            i.Size = size;
            i.Offset = offset;
            i.Color = PanelFill;
            i.BorderColor = Gold;
            i.BorderWidth = 2f;
            i.CornerRadius = 14f;
        });
        return panel;
    }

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
        var o = new SceneObject(name, parent);
        o.AddComponent<Image>(i =>
        {
            i.Size = size;
            i.Offset = offset;
            i.Color = ButtonFill;
            i.BorderColor = Gold;
            i.BorderWidth = 1.5f;
            i.CornerRadius = 10f;
        });
        var button = o.AddComponent<Button>();
        var label = new SceneObject(name + "Caption", o.Transform);
        label.AddComponent<Label>(l =>
        {
            l.RectTransform.Stretch();
            l.Text = caption;
            l.FontSize = fontSize;
            l.Color = BodyText;
            l.Wrap = false;
        });
        if (onPress is not null)
            button.OnPress.AddListener(onPress);
        return button;
    }
}
