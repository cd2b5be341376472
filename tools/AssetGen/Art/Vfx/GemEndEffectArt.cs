/*
 * Sums the light of a puff, 14 shards and 40 dust specks at each point, then colours the capped
 * total. Both particle sets are fixed before rendering, and each frame places them by formula from
 * t, with no state carried over.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>A gem that goes: a dim violet puff, shards that fly out and fall, and dust that settles and fades.</summary>
public static class GemEndEffectArt
{
    public const int Frames = 8;
    public const int Fps = 14;

    public static Canvas Render()
    {
        var c = new Vector2(128, 120);
        var tint = Rgba.Hex("#9C8CD8");
        var rng = new Random(11);
        var shards = Enumerable.Range(0, 14).Select(i => (
            Angle: (i * MathF.Tau / 14) + (float)(rng.NextDouble() * 0.5),
            Reach: 35 + (float)(rng.NextDouble() * 60),
            Size: 3.5f + (float)(rng.NextDouble() * 3))).ToArray();
        // Draws from the same generator after the shards, so changing the number of shards or
        // their draws also moves the dust.
        var dust = Enumerable.Range(0, 40).Select(_ => (
            At: new Vector2(128 + (float)((rng.NextDouble() - 0.5) * 110), 120 + (float)((rng.NextDouble() - 0.5) * 90)),
            Size: 1.2f + (float)(rng.NextDouble() * 1.6))).ToArray();
        return EffectSheet.Render(Frames, (x, y, t) =>
        {
            var p = new Vector2(x, y);
            var ease = 1 - MathF.Pow(1 - t, 2.4f);
            var fade = MathF.Pow(1 - t, 1.3f);

            var r = Vector2.Distance(p, c);
            // Spreads as it fades and is gone at t = 0.625, after the fifth frame.
            var puff = MathF.Exp(-(r * r) / (600 + (2600 * ease))) * 0.8f * MathF.Max(0, 1 - (t * 1.6f));

            float light = puff;
            foreach (var (angle, reach, size) in shards)
            {
                // Out along the angle, then down a little as they fall.
                var at = Geometry.Polar(c, 12 + (reach * ease), angle) + new Vector2(0, 40 * t * t);
                var d = Vector2.Distance(p, at);
                light += MathF.Exp(-(d * d) / (size * size)) * fade * 1.3f;
            }

            foreach (var (at, size) in dust)
            {
                var d = Vector2.Distance(p, at + new Vector2(0, 22 * t));
                // Dust fades in over the first third, so it appears behind the shards instead of
                // with them.
                light += MathF.Exp(-(d * d) / (size * size)) * MathF.Min(1, t * 3) * fade * 0.5f;
            }

            // The cap sits just above 1 because light beyond full opacity still shifts the colour
            // towards white.
            return GlowColour.Of(Math.Min(1.1f, light), tint);
        });
    }
}
