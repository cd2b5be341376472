using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Game.Theme;

/// <summary>
/// Builds the screen controls of the game's look: canvases, panels, buttons, labels, pictures,
/// progress bars and full-screen blockers, each on its own object, placed in reference pixels of
/// the 1280 × 720 layout (pivot at the centre unless said).
/// </summary>
public static class UiFactory
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>A root object spread over the whole screen (or its parent), for the controls of one screen.</summary>
    public static SceneObject Canvas(string name, Transform? parent = null)
    {
        var canvas = new SceneObject(name, parent);
        canvas.AddComponent<RectTransform>(r => r.Stretch());
        return canvas;
    }

    /// <summary>An empty screen object at the anchor point of its parent, with an offset and a size.</summary>
    public static SceneObject Place(Transform? parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        Place(obj.AddComponent<RectTransform>(), anchor, offset, size, pivot);
        return obj;
    }

    /// <summary>Sets where a control sits: the anchor point of its parent, an offset and a size.</summary>
    public static T Place<T>(T control, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
        where T : ScreenControl
    {
        Place(control.RectTransform, anchor, offset, size, pivot);
        return control;
    }

    private static void Place(RectTransform rect, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot)
    {
        rect.Anchor = anchor;
        rect.Pivot = pivot ?? Centre;
        rect.Offset = offset;
        rect.Size = size;
    }

    /// <summary>
    /// Gives an object the dark indigo panel look with the thin gold border and rounded corners. A
    /// decorative panel (<paramref name="catchesPresses"/> false) lets presses through to what lies
    /// behind; a modal one (<paramref name="opaque"/>) hides it completely, the others let a little
    /// of the scene show through.
    /// </summary>
    public static Image PanelImage(SceneObject obj, float radius = Palette.PANEL_RADIUS, bool catchesPresses = true, bool opaque = false) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = opaque ? Palette.PanelSolid : Palette.Panel;
            i.BorderColor = Palette.Gold;
            i.BorderWidth = Palette.BORDER_WIDTH;
            i.CornerRadius = radius;
            i.CatchesPresses = catchesPresses;
        });

    /// <summary>A dark indigo panel with a thin gold border and rounded corners.</summary>
    public static Image Panel(Transform parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        float radius = Palette.PANEL_RADIUS, bool opaque = false) =>
        Place(PanelImage(new SceneObject(name, parent), radius, opaque: opaque), anchor, offset, size);

    /// <summary>
    /// An indigo button with a gold border and a centred caption; lighter while hovered. The flat
    /// look (solid panel colour, no gradient) is the one of the board scene's own buttons.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Action? onPress,
        Vector2 anchor, Vector2 offset, Vector2 size, float fontSize = 26f, bool flat = false, bool wrap = true)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>(i =>
        {
            i.Color = flat ? Palette.PanelSolid : Palette.ButtonTop;
            i.GradientBottom = flat ? null : Palette.ButtonBottom;
            i.BorderColor = Palette.Gold;
            i.BorderWidth = Palette.BORDER_WIDTH;
            i.CornerRadius = flat ? Palette.FLAT_BUTTON_RADIUS : Palette.BUTTON_RADIUS;
        });
        Place(image, anchor, offset, size);
        var button = obj.AddComponent<Button>();
        if (onPress != null)
        {
            button.OnPress.AddListener(onPress);
        }

        var label = Label(obj.Transform, name + "Caption", caption, fontSize, Palette.Body, TextAlignment.MiddleCenter);
        label.Wrap = wrap;
        return button;
    }

    /// <summary>A text label filling its parent.</summary>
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
        TextAlignment alignment, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        var label = Label(parent, name, text, fontSize, color, alignment);
        return Place(label, anchor, offset, size, pivot);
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

    /// <summary>A thin progress bar on the night colour with a faint gold border.</summary>
    public static ProgressBar Bar(Transform parent, string name, Color fill, Vector2 anchor, Vector2 offset, Vector2 size,
        Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent);
        var bar = obj.AddComponent<ProgressBar>(b =>
        {
            b.Color = fill;
            b.BackgroundColor = Palette.NightLight;
            b.BorderColor = Palette.Gold with { A = 0.6f };
            b.BorderWidth = 1f;
            b.CornerRadius = Palette.BAR_RADIUS;
        });
        return Place(bar, anchor, offset, size, pivot);
    }

    /// <summary>A shade over the whole of its parent that stops presses from reaching what lies behind.</summary>
    public static Image Blocker(Transform parent, string name, Color shade)
    {
        var obj = new SceneObject(name, parent);
        var image = obj.AddComponent<Image>(i => i.Color = shade);
        image.RectTransform.Stretch();
        return image;
    }
}
