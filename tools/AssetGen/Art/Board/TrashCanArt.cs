/*
 * Builds the picture from back to front on one canvas: blurred shadow, vortex, stone ring, gold
 * studs and sparkles. The order matters, because the vortex reaches radius 100 while the ring
 * starts at 94 and so covers its rim. Both are worked out from each pixel's distance and direction
 * from the centre.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>A violet vortex swirling into a black core, held in a ring of dark stone.</summary>
public static class TrashCanArt
{
    public static Canvas Render()
    {
        const int ss = 2;
        var canvas = new Canvas(256, 256, ss);
        var c = new Vector2(128, 128);
        var shadow = new Canvas(256, 256, ss);
        shadow.Paint((x, y) => Palette.Shadow.WithAlpha(Math.Clamp((112 - Vector2.Distance(new Vector2(x, y), c)) * ss, 0, 1)));
        shadow.Blur(6);
        canvas.DrawOver(shadow, 0, 6, 0.7f);
        var edge = Rgba.Hex("#D37BFF");
        var mid = Rgba.Hex("#6A3BD8");
        var deep = Rgba.Hex("#1A0C3A");
        canvas.Paint((x, y) =>
        {
            var p = new Vector2(x, y) - c;
            var r = p.Length();
            if (r > 100)
            {
                return Rgba.Transparent;
            }

            // Atan2 jumps by a full turn on the negative X axis. A whole number of arms hides the
            // jump in the sine; a fractional one would show a seam. The + 1 in the logarithm keeps
            // it finite at the centre.
            var angle = MathF.Atan2(p.Y, p.X);

            // Four logarithmic arms wound towards the centre.
            var arms = MathF.Sin((angle * 4) + (MathF.Log(r + 1) * 7f));
            var arm = Geometry.Smooth(0.1f, 0.9f, arms);
            var depth = Geometry.Smooth(8, 95, r);
            var col = Rgba.Lerp(deep, Rgba.Lerp(mid, edge, depth * arm), (0.25f + (0.75f * arm)) * depth);
            col = col.Shade(0.35f + (0.65f * depth));
            // The limits are reversed on purpose: full black up to radius 6, none from 26
            // outwards.
            var hole = Geometry.Smooth(26, 6, r);
            col = Rgba.Lerp(col, Rgba.Hex("#05020C"), hole);
            return col.WithAlpha(Math.Clamp((100 - r) * ss, 0, 1));
        });

        // The stone ring, lit from the upper left, with a thin gold lip inside.
        var stone = Rgba.Hex("#2B3566");
        canvas.Paint((x, y) =>
        {
            var p = new Vector2(x, y) - c;
            var r = p.Length();
            // The smaller of the distances to the two edges, so coverage is above zero only
            // between radius 94 and 112.
            var cov = Math.Clamp(Math.Min(112 - r, r - 94) * ss, 0, 1);
            if (cov <= 0)
            {
                return Rgba.Transparent;
            }

            var lit = -(p.X + p.Y) / (r + 1e-3f);
            // Runs from -1 at the inner edge through 0 at radius 103 to 1 at the outer edge, so
            // light and shade swap sides across the middle of the ring.
            var bevel = (r - 103) / 9;
            var col = stone.Shade(1 + (0.35f * lit * -bevel) + (Noise.Fbm(x * 0.08f, y * 0.08f, 3, 41) * 0.2f));
            col = Rgba.Lerp(col, Palette.Gold, Geometry.Line(r - 95.5f, 1.3f, ss) * 0.9f);
            col = Rgba.Lerp(col, Palette.Gold.Shade(0.8f), Geometry.Line(r - 110.5f, 1f, ss) * 0.6f);
            return col.WithAlpha(cov);
        });
        for (var i = 0; i < 4; i++)
        {
            // Radius 103 is the middle of the ring; the studs sit on the diagonals, a quarter turn
            // apart.
            FramedPanel.Stud(canvas, Geometry.Polar(c, 103, (MathF.PI / 4) + (i * MathF.PI / 2)), 7f, Palette.Gold, ss);
        }

        foreach (var (at, s) in new (Vector2, float)[] { (new(92, 84), 10), (new(170, 150), 7), (new(140, 70), 6) })
        {
            Sparkle.Draw(canvas, at, s, 0.7f, Rgba.Hex("#F0D8FF"));
        }

        return canvas;
    }
}
