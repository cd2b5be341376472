/*
 * Adds up three lights at each point, a ring, a centre flash and 20 sparks, and turns the total
 * into a colour once. The sparks are drawn from a seeded generator before rendering, so all frames
 * follow the same set.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>A gem landing on a cell: a flash, a ring that bursts outward and thins, and flying sparks.</summary>
public static class DropEffectArt
{
    public const int Frames = 8;
    public const int Fps = 16;

    public static Canvas Render()
    {
        var c = new Vector2(128, 128);
        var tint = Rgba.Hex("#FFC24A");
        var rng = new Random(5);
        // Even 18-degree steps with a random offset keep sparks on all sides without looking
        // regular.
        var sparks = Enumerable.Range(0, 20).Select(i => (
            Angle: (i * MathF.Tau / 20) + (float)(rng.NextDouble() * 0.6),
            Reach: 30 + (float)(rng.NextDouble() * 95),
            Size: 1.1f + (float)(rng.NextDouble() * 0.7))).ToArray();
        return EffectSheet.Render(Frames, (x, y, t) =>
        {
            var p = new Vector2(x, y);
            var r = Vector2.Distance(p, c);
            var ease = 1 - MathF.Pow(1 - t, 3);
            var fade = MathF.Pow(1 - t, 0.9f);

            // Grows from 28 towards 116, staying inside the frame's half-width of 128; at t = 0.5
            // it is already 105.
            var ringR = 28 + (88 * ease);
            var ringW = 3 + (10 * (1 - t));
            var ring = MathF.Exp(-((r - ringR) * (r - ringR)) / (ringW * ringW)) * fade;
            var flash = MathF.Exp(-(r * r) / (900 * (0.4f + t))) * Math.Max(0, 1 - (t * 2.2f));

            float spark = 0;
            foreach (var (angle, reach, size) in sparks)
            {
                var head = Geometry.Polar(c, 10 + (reach * ease), angle);
                // The trail shortens as the spark slows: a reach of 100 leaves 18 units behind the
                // head at t = 0.5, and 3 at the end.
                var tail = Geometry.Polar(c, 10 + (reach * ease) - ((reach * 0.3f * (1 - t)) + 3), angle);
                var d = Geometry.SegmentDistance(p, head, tail);
                spark += MathF.Exp(-(d * d) / (2.2f * size * size)) * fade;
            }

            // Many sparks can overlap near the centre, so their sum is capped before it joins the
            // rest.
            return GlowColour.Of((ring * 1.1f) + flash + Math.Min(1.2f, spark * 1.3f), tint);
        });
    }
}
