/*
 * Paints the window gradient and the panels through Raylib; RoundedRect lays the fill first and
 * the border over it, skipping either at zero alpha, so callers pass default for the one they
 * don't want.
 */
using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>The few shapes the look is made of: the night-blue backdrop and rounded, bordered panels.</summary>
public static class Shapes
{
    public static readonly Color BackdropTop = new(0x10, 0x16, 0x2B, 0xFF);
    public static readonly Color BackdropBottom = new(0x1B, 0x24, 0x47, 0xFF);

    public static void Backdrop(int width, int height) =>
        Raylib.DrawRectangleGradientV(0, 0, width, height, BackdropTop, BackdropBottom);

    /// <summary>A filled rectangle with rounded corners of <paramref name="radius"/> pixels and an
    /// optional border drawn inside its edge.</summary>
    public static void RoundedRect(Rectangle r, float radius, Color fill, Color border, float borderWidth)
    {
        if (r.Width <= 0 || r.Height <= 0)
        {
            return;
        }
        var shortSide = MathF.Min(r.Width, r.Height);
        // Raylib takes roundness as a share of half the short side: radius 10 on 100 by 40 gives
        // 20 / 40 = 0.5, and radius 20 or more clamps to 1.
        var roundness = radius <= 0 ? 0 : Math.Clamp(radius * 2 / shortSide, 0, 1);
        var segments = Math.Clamp((int)(radius / 2), 4, 16);
        if (fill.A > 0)
        {
            if (roundness > 0)
            {
                Raylib.DrawRectangleRounded(r, roundness, segments, fill);
            }
            else
            {
                Raylib.DrawRectangleRec(r, fill);
            }
        }
        if (borderWidth > 0 && border.A > 0)
        {
            // Raylib puts the rounded outline outside the rectangle it is given, so this
            // half-width inset leaves a border of 2 reaching 1 pixel past r, which
            // ScreenDrawer.Bounds allows for.
            var inset = borderWidth / 2;
            var inner = new Rectangle(r.X + inset, r.Y + inset, r.Width - borderWidth, r.Height - borderWidth);
            var innerShort = MathF.Min(inner.Width, inner.Height);
            var innerRoundness = innerShort <= 0 ? 0 : Math.Clamp((radius - inset) * 2 / innerShort, 0, 1);
            if (innerRoundness > 0)
            {
                Raylib.DrawRectangleRoundedLinesEx(inner, innerRoundness, segments, borderWidth, border);
            }
            else
            {
                // Square corners use r itself, since this call draws its lines inward from the
                // edge.
                Raylib.DrawRectangleLinesEx(r, borderWidth, border);
            }
        }
    }
}
