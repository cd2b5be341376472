/*
 * Paints the backdrop in one pass, working out each pixel's colour from its position alone. The
 * layers build on each other in order: gradient, mist, magic circle, vignette and last the stars.
 * StarField returns a function that gives the starlight at a point, and Render calls it for every
 * pixel.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>The 1920 × 1080 backdrop: night-blue gradient, a faint mist, stars and a ghostly magic circle.</summary>
public static class BackgroundArt
{
    public static Canvas Render()
    {
        const int w = 1920, h = 1080;
        var canvas = new Canvas(w, h);
        var c = new Vector2(w / 2f, h / 2f);
        var lineColour = Rgba.Hex("#7F92D8");
        var mist = Rgba.Hex("#3A3F8A");
        var stars = StarField(w, h);
        canvas.Paint((x, y) =>
        {
            var p = new Vector2(x, y);
            var v = y / h;
            // Maps v from 0..1 to 0.1..0.9, so neither end colour is reached in full.
            var col = Rgba.Lerp(Palette.NightTop, Palette.NightBottom, (v * 0.8f) + 0.1f);
            var fog = Noise.Fbm(x * 0.0025f, y * 0.004f, 5, 51);
            col = Rgba.Lerp(col, mist, Geometry.Smooth(0.45f, 0.85f, fog) * 0.18f);

            // A very faint magic circle, large, centred.
            var ring = Math.Max(
                Math.Max(Rune.Circle(p, c, 470, 1.2f, 1), Rune.Circle(p, c, 450, 0.8f, 1)),
                Math.Max(Rune.Polygram(p, c, 450, 8, 3, MathF.PI / 8, 0.8f, 1), Rune.Ticks(p, c, 470, 16, 72, 0.8f, 1)));
            // Taking the maximum, not the sum, keeps crossing lines from growing brighter than a
            // single one.
            ring = Math.Max(ring, Math.Max(Rune.Circle(p, c, 300, 0.8f, 1), Rune.Polygram(p, c, 300, 7, 2, 0, 0.7f, 1)));
            col = Rgba.Lerp(col, lineColour, ring * 0.055f);

            // Vignette towards the corners.
            var d = Vector2.Distance(p, c) / Vector2.Distance(Vector2.Zero, c);
            // Here d is 0 at the centre and 1 in the corners.
            col = col.Shade(1 - (0.35f * Geometry.Smooth(0.5f, 1.1f, d)));
            // Added after the vignette, so stars near the corners are not dimmed by it.
            col = col.AddLight(Rgba.Hex("#DDE4FF"), stars(x, y));
            return col;
        });
        canvas.Dither = true;
        return canvas;
    }

    /// <summary>Scattered dim stars: a grid of jittered cells, one candidate star in each.</summary>
    private static Func<float, float, float> StarField(int w, int h)
    {
        const int cell = 48;
        return (x, y) =>
        {
            var gx = (int)(x / cell);
            var gy = (int)(y / cell);
            float light = 0;
            // A star's glow can cross its cell's border, so the neighbours count too: x = 100 lies
            // in column 2, and columns 1 to 3 are searched.
            for (var oy = -1; oy <= 1; oy++)
            {
                for (var ox = -1; ox <= 1; ox++)
                {
                    int cx = gx + ox, cy = gy + oy;
                    if (Noise.Hash(cx, cy, 61) > 0.45f)
                    {
                        continue;
                    }

                    var sx = (cx + Noise.Hash(cx, cy, 62)) * cell;
                    var sy = (cy + Noise.Hash(cx, cy, 63)) * cell;
                    // The cube keeps most stars dim: a hash of 0.5 gives 0.1, a hash of 1 gives
                    // 0.45.
                    var bright = 0.05f + (MathF.Pow(Noise.Hash(cx, cy, 64), 3) * 0.4f);
                    var size = 0.6f + (Noise.Hash(cx, cy, 65) * 1.1f);
                    var d2 = ((x - sx) * (x - sx)) + ((y - sy) * (y - sy));
                    light += bright * MathF.Exp(-d2 / (size * size));
                }
            }

            return light;
        };
    }
}
