using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.Scenes;

/// <summary>The game's look in one place: palette and the small helpers that build styled screen controls.</summary>
public static class SceneStyle
{
    public static readonly Color Night = Color.FromHex("#10162B");
    public static readonly Color NightLight = Color.FromHex("#1B2447");
    public static readonly Color Panel = Color.FromHex("#222C55") with { A = 0.92f };
    public static readonly Color Gold = Color.FromHex("#E8C872");
    public static readonly Color Body = Color.FromHex("#F4EEDC");
    public static readonly Color TextSecondary = Color.FromHex("#A9B3D6");
    public static readonly Color RarityN = Color.FromHex("#B8C0CC");
    public static readonly Color RarityR = Color.FromHex("#4DA3FF");
    public static readonly Color RaritySR = Color.FromHex("#B46BFF");
    public static readonly Color RaritySSR = Color.FromHex("#FFC83D");

    public const float PANEL_RADIUS = 14f;
    public const float BORDER_WIDTH = 2f;

    /// <summary>A screen object placed by anchor, pivot, offset and size in reference pixels.</summary>
    public static SceneObject Place(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>(r =>
        {
            r.Anchor = anchor;
            r.Pivot = pivot;
            r.Offset = offset;
            r.Size = size;
        });
        return obj;
    }

    /// <summary>A dark indigo panel with the thin gold border; decorative, so presses go through it.</summary>
    public static Image PanelImage(SceneObject obj) =>
        obj.AddComponent<Image>(i =>
        {
            i.Color = Panel;
            i.CornerRadius = PANEL_RADIUS;
            i.BorderColor = Gold;
            i.BorderWidth = BORDER_WIDTH;
            i.CatchesPresses = false;
        });

    /// <summary>A label filling its object's rectangle.</summary>
    public static Label Text(SceneObject obj, float fontSize, Color color, TextAlignment alignment = TextAlignment.MiddleLeft, string text = "") =>
        obj.AddComponent<Label>(l =>
        {
            l.FontSize = fontSize;
            l.Color = color;
            l.Alignment = alignment;
            l.Wrap = false;
            l.Text = text;
        });

    /// <summary>A thin progress bar in the panel colours with a gold fill.</summary>
    public static ProgressBar Bar(SceneObject obj, Color fill) =>
        obj.AddComponent<ProgressBar>(b =>
        {
            b.Color = fill;
            b.BackgroundColor = NightLight;
            b.BorderColor = Gold with { A = 0.6f };
            b.BorderWidth = 1f;
            b.CornerRadius = 6f;
        });
}
