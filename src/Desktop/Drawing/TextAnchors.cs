/*
 * Turns a text alignment into two multipliers, which the drawers apply to spare space in a control
 * or to a world text's own size.
 */
using Manaweave.Engine.Rendering;

namespace Manaweave.Desktop.Drawing;

/// <summary>An alignment as fractions: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
public static class TextAnchors
{
    public static (float Horizontal, float Vertical) Split(TextAlignment alignment) => alignment switch
    {
        TextAlignment.UpperLeft => (0f, 0f),
        TextAlignment.UpperCenter => (0.5f, 0f),
        TextAlignment.UpperRight => (1f, 0f),
        TextAlignment.MiddleLeft => (0f, 0.5f),
        TextAlignment.MiddleCenter => (0.5f, 0.5f),
        TextAlignment.MiddleRight => (1f, 0.5f),
        TextAlignment.LowerLeft => (0f, 1f),
        TextAlignment.LowerCenter => (0.5f, 1f),
        TextAlignment.LowerRight => (1f, 1f),
        _ => (0.5f, 0.5f),
    };
}
