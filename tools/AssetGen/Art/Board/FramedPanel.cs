using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>
/// A rounded panel with a shadow, a textured fill, a gold double border and diamond studs in the
/// corners; the table and the board frame share it. Everything that is not uniform along an edge
/// stays within <see cref="CornerReach"/> of a corner, so the picture also stretches as a 9-slice.
/// </summary>
public sealed class FramedPanel
{
    public const float CornerReach = 96f;

    public required int Width { get; init; }

    public required int Height { get; init; }

    public float Margin { get; init; } = 14f;

    public float Radius { get; init; } = 36f;

    public required Func<float, float, float, Rgba> Fill { get; init; }

    public Rgba Border { get; init; } = Palette.Gold;

    public float Stitch { get; init; }

    /// <summary>Gold brackets with an inner arc and end beads in each corner.</summary>
    public bool Ornaments { get; init; }

    public Canvas Render(int ss = 2)
    {
        var canvas = new Canvas(Width, Height, ss);
        float cx = Width / 2f, cy = Height / 2f, hw = cx - Margin, hh = cy - Margin;
        var shadow = new Canvas(Width, Height, ss);
        shadow.Paint((x, y) => Palette.Shadow.WithAlpha(Math.Clamp((Geometry.RoundedBox(x, y, cx, cy, hw, hh, Radius) * ss) + 0.5f, 0, 1)));
        shadow.Blur(6);
        canvas.DrawOver(shadow, 0, 5, 0.7f);
        var dark = Border.Shade(0.45f);
        canvas.Paint((x, y) =>
        {
            var depth = Geometry.RoundedBox(x, y, cx, cy, hw, hh, Radius);
            var cov = Math.Clamp((depth * ss) + 0.5f, 0, 1);
            if (cov <= 0)
            {
                return Rgba.Transparent;
            }

            var col = Fill(x, y, depth);

            // Outer gold band with a lit upper edge, a dark gap, then a thin inner gold line.
            var band = Geometry.Line(depth - 4f, 3.2f, ss);
            var lit = 0.75f + (0.35f * (1 - (y / Height)));
            col = Rgba.Lerp(col, Border.Shade(lit), band);
            col = Rgba.Lerp(col, dark, Geometry.Line(depth - 0.6f, 0.8f, ss) * 0.9f);
            col = Rgba.Lerp(col, dark, Geometry.Line(depth - 8f, 0.9f, ss) * 0.8f);
            col = Rgba.Lerp(col, Border.Shade(0.9f), Geometry.Line(depth - 13f, 0.9f, ss) * 0.75f);
            if (Stitch > 0)
            {
                var along = (x + y) % 12f;
                var dash = along < 7 ? 1f : 0f;
                col = Rgba.Lerp(col, Border, Geometry.Line(depth - Stitch, 0.9f, ss) * dash * 0.35f);
            }

            return col.WithAlpha(cov);
        });

        if (Ornaments)
        {
            canvas.Paint((x, y) =>
            {
                // Fold every corner onto the top-left one: u, v measure from the panel's outer edge.
                var u = hw - MathF.Abs(x - cx);
                var v = hh - MathF.Abs(y - cy);
                if (u > CornerReach || v > CornerReach)
                {
                    return Rgba.Transparent;
                }

                var p = new Vector2(u, v);
                var d = Math.Min(
                    Math.Min(Geometry.SegmentDistance(p, new Vector2(24, 40), new Vector2(24, 62)), Geometry.SegmentDistance(p, new Vector2(40, 24), new Vector2(62, 24))),
                    u >= 28 && v >= 28 ? MathF.Abs(Vector2.Distance(p, new Vector2(28, 28)) - 15) : float.MaxValue);
                var bead = Math.Min(Vector2.Distance(p, new Vector2(24, 66)), Vector2.Distance(p, new Vector2(66, 24))) - 3.2f;
                var cov = Math.Max(Geometry.Line(d, 1.6f, ss), Math.Clamp((-bead * ss) + 0.5f, 0, 1));
                var edge = Math.Max(Geometry.Line(d, 2.8f, ss), Math.Clamp(((-bead + 1.2f) * ss) + 0.5f, 0, 1));
                var col = Rgba.Lerp(dark, Border.Shade(0.7f + (0.4f * (1 - (y / Height)))), cov);
                return col.WithAlpha(edge);
            });
        }

        foreach (var (sx, sy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var inset = Ornaments ? 28 : 32;
            var at = new Vector2(cx + (sx * (hw - inset)), cy + (sy * (hh - inset)));
            Stud(canvas, at, Ornaments ? 12f : 10f, Border, ss);
        }

        canvas.Dither = true;
        return canvas;
    }

    public static void Stud(Canvas canvas, Vector2 at, float r, Rgba colour, int ss)
    {
        var stud = new FacetedGem
        {
            Outline = new Shape(Geometry.Regular(at, r, 4)),
            Palette = new GemPalette(Rgba.Lerp(colour, Rgba.White, 0.6f), colour, colour.Shade(0.35f), colour.Shade(0.2f)),
            Girdle = r * 0.3f,
            Crown = r * 0.55f,
            Metallic = true,
            Sectors = 1,
            Centre = at,
        };
        var box = r + 4;
        canvas.Paint((x, y) => stud.Palette.Outline.WithAlpha(stud.Outline.Sample(x, y).Coverage(ss, 1.8f)), at.X - box, at.Y - box, at.X + box, at.Y + box);
        canvas.Paint((x, y) => stud.Shade(x, y, ss), at.X - box, at.Y - box, at.X + box, at.Y + box);
    }
}
