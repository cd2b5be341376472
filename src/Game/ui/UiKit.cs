/*
 * Builds screen controls as scene objects that share one set of colours and borders. Child and
 * Stretched create an object with its RectTransform; Text and Button start from Child and add the
 * visible components, while PanelImage dresses an object the caller already has. Nothing built is
 * remembered here, so the caller keeps the returned reference if it wants to change the control
 * later.
 */
using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.UI;

/// <summary>The game's look for screen controls: night-blue panels with a warm-gold border.</summary>
public static class UiKit
{
    public static readonly Color Panel = SceneStyle.Panel;
    /// <summary>
    /// Same red, green and blue as the panel, but alpha 1 so nothing behind a button shows through.
    /// </summary>
    public static readonly Color PanelSolid = SceneStyle.Panel with { A = 1f };
    public static readonly Color Gold = SceneStyle.Gold;
    public static readonly Color Body = SceneStyle.Body;
    public static readonly Color Secondary = SceneStyle.TextSecondary;
    public static readonly Color Night = SceneStyle.Night;
    public static readonly Color Blocker = new(0.02f, 0.03f, 0.08f, 0.7f);

    /// <summary>The colour of a rarity, used for frames, borders and labels.</summary>
    public static Color RarityColor(Board.Rarity rarity) => rarity switch
    {
        Board.Rarity.R => SceneStyle.RarityR,
        Board.Rarity.SR => SceneStyle.RaritySR,
        Board.Rarity.SSR => SceneStyle.RaritySSR,
        _ => SceneStyle.RarityN,
    };

    /// <summary>A screen object placed at <paramref name="anchor"/> of its parent.</summary>
    public static SceneObject Child(SceneObject? parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivot = null)
    {
        // A null parent gives a null transform, which makes the object a root.
        var obj = new SceneObject(name, parent?.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.Anchor = anchor;
        // With the default centre pivot the offset places the middle: a control 200 wide at x
        // offset 130 from a left anchor starts at 130 − 100 = 30.
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.Offset = offset;
        rect.Size = size;
        return obj;
    }

    /// <summary>A screen object stretched over its whole parent.</summary>
    public static SceneObject Stretched(SceneObject? parent, string name)
    {
        var obj = new SceneObject(name, parent?.Transform);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>
    /// Sets only the look; place and size come from the object's RectTransform.
    /// </summary>
    public static Image PanelImage(SceneObject obj, float corner = 16f, float border = 2f) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = Panel;
            i.BorderColor = Gold;
            i.BorderWidth = border;
            i.CornerRadius = corner;
        });

    public static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string text,
        float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var obj = Child(parent, name, anchor, offset, size);
        return obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = alignment;
        });
    }

    /// <summary>An indigo button with a gold border and a caption child.</summary>
    public static Button Button(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, string caption, float fontSize = 24f)
    {
        var obj = Child(parent, name, anchor, offset, size);
        obj.AddComponent<Image>(i =>
        {
            i.Color = PanelSolid;
            i.BorderColor = Gold;
            i.BorderWidth = 2f;
            i.CornerRadius = 12f;
        });
        // No press listener is attached, so the caller must add one to OnPress.
        var button = obj.AddComponent<Button>();
        // The caption copies the button's size instead of stretching, so resizing the button later
        // leaves the caption's area as it was.
        Text(obj, "Caption", new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, Body);
        return button;
    }
}
