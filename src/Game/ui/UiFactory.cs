using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.UI;

/// <summary>
/// Builds the screen controls of the game's look: panels, buttons, labels and pictures, each on its
/// own object, placed in reference pixels of the 1280 × 720 layout (pivot at the centre unless said).
/// </summary>
public static class UiFactory
{
    public const float BUTTON_RADIUS = 10f;

    public static readonly Color ButtonTop = Color.FromHex("#2E3A72");
    public static readonly Color ButtonBottom = Color.FromHex("#1F2850");
    public static readonly Color Shade = new(0.02f, 0.03f, 0.08f, 0.62f);

    /// <summary>A root object spread over the whole screen, for the controls of one screen.</summary>
    public static SceneObject Canvas(string name, Transform? parent = null)
    {
        var canvas = new SceneObject(name, parent);
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        return canvas;
    }

    /// <summary>Sets where a control sits: the anchor point of its parent, an offset and a size.</summary>
    public static T Place<T>(T control, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
        where T : ScreenControl
    {
        control.Anchor = anchor;
        control.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        control.Offset = offset;
        control.Size = size;
        return control;
    }

    /// <summary>A dark indigo panel with a thin gold border and rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>(i =>
        {
            i.Color = SceneStyle.Panel;
            i.BorderColor = SceneStyle.Gold;
            i.BorderWidth = SceneStyle.BORDER_WIDTH;
            i.CornerRadius = SceneStyle.PANEL_RADIUS;
        });
        return Place(image, anchor, offset, size);
    }

    /// <summary>An indigo button with a gold border and a centred caption; lighter while hovered.</summary>
    public static Button Button(Transform parent, string name, string caption, Action? onPress,
        Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 26f)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>(i =>
        {
            i.Color = ButtonTop;
            i.GradientBottom = ButtonBottom;
            i.BorderColor = SceneStyle.Gold;
            i.BorderWidth = SceneStyle.BORDER_WIDTH;
            i.CornerRadius = BUTTON_RADIUS;
        });
        Place(image, anchor, offset, size);
        var button = obj.AddComponent<Button>();
        if (onPress != null)
        {
            button.OnPress.AddListener(onPress);
        }

        var label = Label(obj.Transform, name + "Caption", caption, fontSize, SceneStyle.Body, TextAlignment.MiddleCenter);
        label.RectTransform.Stretch();
        return button;
    }

    /// <summary>A text label; with no size given it fills its parent.</summary>
    public static Label Label(Transform parent, string name, string text, float fontSize, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = new SceneObject(name, parent);
        var label = obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = alignment;
        });
        label.RectTransform.Stretch();
        return label;
    }

    /// <summary>A text label at a place of its parent.</summary>
    public static Label Label(Transform parent, string name, string text, float fontSize, Color color,
        TextAlignment alignment, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var label = Label(parent, name, text, fontSize, color, alignment);
        return Place(label, anchor, offset, size);
    }

    /// <summary>A picture that lets presses through to what lies behind it.</summary>
    public static Image Picture(Transform parent, string name, Picture? picture, Vector2 anchor, Vector2 offset,
        Vector2 size, Color? color = null)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>(i =>
        {
            i.Picture = picture;
            i.Color = color ?? Color.White;
            i.CatchesPresses = false;
        });
        return Place(image, anchor, offset, size);
    }
}
