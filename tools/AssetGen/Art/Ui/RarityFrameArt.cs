/*
 * Builds the frame in layers on one canvas: a blurred glow of the border, then body and border
 * lines in a single per-point pass, then studs on top. The level drives everything that varies
 * besides the colour: it strengthens the glow and tint, enlarges the top jewel and switches on the
 * extra ornaments at thresholds 1, 2 and 3.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Art.Board;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Ui;

/// <summary>
/// A reward card frame (256 × 320): indigo body, a border in the rarity colour that grows richer with
/// rarity (a second inner line from R, corner studs from SR, rays behind the top from SSR).
/// </summary>
public static class RarityFrameArt
{
    public static Canvas Render(Rgba colour, int level)
    {
        const int w = 256, h = 320, ss = 2;
        const float margin = 10, radius = 20;
        var canvas = new Canvas(w, h, ss);
        float cx = w / 2f, cy = h / 2f, hw = cx - margin, hh = cy - margin;

        var glow = new Canvas(w, h, ss);
        glow.Paint((x, y) => colour.WithAlpha(Geometry.Line(Geometry.RoundedBox(x, y, cx, cy, hw, hh, radius), 4, ss)));
        glow.Blur(4 + (level * 2));
        // Levels 0 to 3 give a strength of 0.35 to 0.95.
        canvas.DrawOver(glow, 0, 0, 0.35f + (level * 0.2f));

        canvas.Paint((x, y) =>
        {
            var depth = Geometry.RoundedBox(x, y, cx, cy, hw, hh, radius);
            // Depth is positive inside the box, so coverage runs from 0 to 1 between depths -0.25
            // and 0.25. Points outside return transparent and leave the glow visible.
            var cov = Math.Clamp((depth * ss) + 0.5f, 0, 1);
            if (cov <= 0)
            {
                return Rgba.Transparent;
            }

            // The reversed edges make this 1 at the top and 0 from y = 150 down.
            var top = Geometry.Smooth(150, 0, y);
            var col = Rgba.Lerp(Palette.Panel, colour.Shade(0.55f), top * (0.25f + (level * 0.06f)));
            var alpha = 0.92f;
            if (level >= 3)
            {
                var p = new Vector2(x, y) - new Vector2(cx, 96);
                // The absolute sine peaks 16 times round the circle, and the sixth power narrows
                // each peak into a ray.
                var rays = MathF.Pow(MathF.Abs(MathF.Sin(MathF.Atan2(p.Y, p.X) * 8)), 6);
                col = Rgba.Lerp(col, colour, rays * Geometry.Smooth(150, 20, p.Length()) * 0.12f);
            }

            var band = Geometry.Line(depth - 3.5f, 3f, ss);
            col = Rgba.Lerp(col, Rgba.Lerp(colour, Rgba.White, 0.25f * (1 - (y / h))), band);
            // Blended after the coloured band so that the dark outer edge stays on top of it.
            col = Rgba.Lerp(col, colour.Shade(0.35f), Geometry.Line(depth - 0.5f, 0.7f, ss));
            if (level >= 1)
            {
                col = Rgba.Lerp(col, colour.Shade(0.85f), Geometry.Line(depth - 11f, 0.8f, ss) * 0.8f);
            }

            // The body is slightly see-through at 0.92, but the band lifts its own points to full
            // opacity.
            return col.WithAlpha(Math.Max(alpha, band) * cov);
        });

        if (level >= 2)
        {
            foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            {
                FramedPanel.Stud(canvas, new Vector2(cx + (sx * (hw - 4)), cy + (sy * (hh - 4))), 9f, colour, ss);
            }
        }

        // A jewel at the top centre of the border, in the rarity colour.
        FramedPanel.Stud(canvas, new Vector2(cx, margin + 3), 8f + (level * 1.5f), colour, ss);
        return canvas;
    }
}
