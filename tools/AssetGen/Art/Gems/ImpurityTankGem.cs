/*
 * Paints a cut barrel through GemComposer, then adds its contents and fittings in the over step.
 * That callback runs after the stone is drawn and keeps a fixed order of sludge, bubbles, hoops
 * and rivets, each covering what lies below. The body shape is shared: it outlines the stone, its
 * depth keeps the sludge away from the rim, and Hoop measures it to fit the metal bands.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A murky amber barrel: a bulging cut block bound by two iron hoops, sludge and bubbles inside.</summary>
public static class ImpurityTankGem
{
    public static Canvas Render()
    {
        Vector2[] body =
        [
            new(82, 40), new(174, 40), new(198, 68), new(208, 128), new(198, 188), new(174, 216),
            new(82, 216), new(58, 188), new(48, 128), new(58, 68),
        ];
        var shape = new Shape(body);
        var gem = new FacetedGem
        {
            Outline = shape,
            Palette = GemPalette.From("#F0C878", "#9A6420", "#2E1A04", "#140B02"),
            Girdle = 11,
            Crown = 24,
            Sectors = 10,
            Centre = new Vector2(128, 128),
        };
        var sludge = Rgba.Hex("#3A4212");
        var metal = GemPalette.From("#D8D2C6", "#6E6458", "#221C16", "#0E0A06");
        return GemComposer.Compose(
            [gem],
            over: canvas =>
            {
                // Sludge swirling in the lower half, seen through the table.
                canvas.Paint((x, y) =>
                {
                    var s = shape.Sample(x, y);
                    if (s.Depth < 20)
                    {
                        return Rgba.Transparent;
                    }

                    var swirl = Noise.Fbm((x * 0.03f) + (MathF.Sin(y * 0.05f) * 0.8f), y * 0.03f, 3, 11);
                    var level = Geometry.Smooth(70, 150, y + (MathF.Sin(x * 0.07f) * 8));
                    // Level keeps the upper part clear, swirl varies the density, and the depth
                    // term fades the sludge in between 20 and 30 px, so the cut-off above leaves
                    // no hard line.
                    var a = level * (0.45f + (swirl * 0.5f)) * Geometry.Smooth(20, 30, s.Depth);
                    return sludge.WithAlpha(a);
                });
                foreach (var (at, r) in new (Vector2, float)[] { (new(104, 150), 9), (new(146, 164), 6), (new(126, 116), 5), (new(160, 132), 4), (new(92, 118), 3.5f) })
                {
                    canvas.Paint((x, y) =>
                    {
                        var d = Vector2.Distance(new Vector2(x, y), at);
                        // The first factor ends the disc at radius r with a quarter-pixel edge;
                        // the second grows from 0.35 in the middle towards 0.85 at the rim, so the
                        // bubble looks hollow.
                        var ring = Math.Clamp((r - d) * 4, 0, 1) * (0.35f + (0.5f * Geometry.Smooth(r * 0.5f, r, d)));
                        return Rgba.Hex("#FFF0C0").WithAlpha(ring * 0.8f);
                    }, at.X - r - 2, at.Y - r - 2, at.X + r + 2, at.Y + r + 2);
                    Sparkle.Draw(canvas, at + new Vector2(-r * 0.35f, -r * 0.35f), r * 0.9f, 0.5f);
                }

                foreach (var hoopY in new[] { 78f, 178f })
                {
                    // The band is 14 px tall, so its depth peaks near 7 and a Crown of 6 leaves
                    // only a thin flat strip along the middle.
                    var hoop = new FacetedGem
                    {
                        Outline = Hoop(shape, hoopY),
                        Palette = metal,
                        Girdle = 3,
                        Crown = 6,
                        Metallic = true,
                        Sectors = 1,
                    };
                    // The dark outline goes first; the hoop then covers its inner part and leaves
                    // a 2.5 px rim. The box must hold the hoop, overhang included, plus that rim.
                    canvas.Paint((x, y) => metal.Outline.WithAlpha(hoop.Outline.Sample(x, y).Coverage(GemComposer.Supersample, 2.5f)), 30, hoopY - 20, 226, hoopY + 20);
                    canvas.Paint((x, y) => hoop.Shade(x, y, GemComposer.Supersample), 30, hoopY - 20, 226, hoopY + 20);
                    foreach (var rx in new[] { 80f, 128f, 176f })
                    {
                        var at = new Vector2(rx, hoopY);
                        canvas.Paint((x, y) =>
                        {
                            var d = Vector2.Distance(new Vector2(x, y), at);
                            // Lights the rivet from the upper left: at offset (-2, -2) lit is 1,
                            // at (2, 2) it is 0.
                            var lit = Math.Clamp(0.5f - ((x - at.X + y - at.Y) / 8f), 0, 1);
                            return Rgba.Lerp(metal.Dark, metal.Light, lit).WithAlpha(Math.Clamp((3.6f - d) * 4, 0, 1));
                        }, at.X - 6, at.Y - 6, at.X + 6, at.Y + 6);
                    }
                }
            },
            glint: new Vector2(90, 58));
    }

    /// <summary>A band 14 px tall that follows the barrel's bulging sides, overhanging them by 4 px.</summary>
    private static Shape Hoop(Shape body, float cy)
    {
        // Walks from x = 128 in whole pixels until the next step would leave the body, then adds
        // the overhang. At y = 71 the left side lies at 57.5, so the walk stops at 58 and returns
        // 54. The row must cross the body at x = 128, or the walk ends at once.
        float Edge(float y, int dir)
        {
            var x = 128f;
            while (body.Contains(x + dir, y))
            {
                x += dir;
            }

            return x + (dir * 4);
        }

        var top = cy - 7;
        var bottom = cy + 7;
        Vector2[] ring =
        [
            new(Edge(top, -1), top), new(Edge(top, 1), top), new(Edge(cy, 1), cy), new(Edge(bottom, 1), bottom),
            new(Edge(bottom, -1), bottom), new(Edge(cy, -1), cy),
        ];
        return new Shape(ring);
    }
}
