/*
 * Fixes 36 random stars once, then works out each point of each frame from time alone, so frames
 * do not depend on one another. At a point the centre flash and the stars compete, and only the
 * brightest gives the colour.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>A finished run: a burst of gold and rarity-coloured stars that rise, spread and twinkle out.</summary>
public static class CelebrationEffectArt
{
    public const int Frames = 12;
    public const int Fps = 12;

    public static Canvas Render()
    {
        var c = new Vector2(128, 140);
        Rgba[] colours = [Rgba.Hex("#FFC83D"), Rgba.Hex("#E8C872"), Rgba.Hex("#B46BFF"), Rgba.Hex("#4DA3FF")];
        var rng = new Random(23);
        // ToArray matters: a lazy sequence would draw new random numbers on each pass, and the
        // stars would differ from point to point. The seed makes the picture repeatable, and
        // reordering the draws changes it.
        var stars = Enumerable.Range(0, 36).Select(i => (
            Angle: (float)((rng.NextDouble() - 0.5) * 3.6),
            Reach: 55 + (float)(rng.NextDouble() * 70),
            Size: 3f + (float)(rng.NextDouble() * 3.5),
            Colour: colours[i % colours.Length],
            Twinkle: (float)(rng.NextDouble() * MathF.Tau))).ToArray();
        return EffectSheet.Render(Frames, (x, y, t) =>
        {
            var p = new Vector2(x, y);
            // Fast at first, then slowing: halfway through, a star has covered about 78% of its
            // reach.
            var ease = 1 - MathF.Pow(1 - t, 2.2f);
            var fade = MathF.Pow(1 - t, 1.1f);
            // Reaches zero at t = 1/3, so only the first four of the twelve frames show it.
            var flash = MathF.Exp(-Vector2.DistanceSquared(p, c) / 700) * MathF.Max(0, 1 - (t * 3));

            var best = Rgba.Hex("#FFC83D").WithAlpha(Math.Clamp(flash, 0, 1));
            var bestLight = flash;
            foreach (var (angle, reach, size, colour, twinkle) in stars)
            {
                // Thrown up and out, then drifting down as they slow.
                var at = Geometry.Polar(c, reach * ease, angle) + new Vector2(0, 30 * t * t);
                var d = p - at;
                // A four-pointed star: bright along its two axes.
                var cross = MathF.Exp(-(d.X * d.X) / (size * 0.5f)) * MathF.Exp(-(d.Y * d.Y) / (size * size * 6))
                    + MathF.Exp(-(d.Y * d.Y) / (size * 0.5f)) * MathF.Exp(-(d.X * d.X) / (size * size * 6));
                var core = MathF.Exp(-d.LengthSquared() / (size * size));
                // The sine makes each star flicker between half and full brightness, out of step
                // through its own phase.
                var light = (core + (0.8f * cross)) * fade * (0.75f + (0.25f * MathF.Sin((t * 18) + twinkle)));
                // Taking the maximum instead of a sum keeps overlapping stars in their own
                // colours.
                if (light > bestLight)
                {
                    bestLight = light;
                    best = GlowColour.Of(light, colour);
                }
            }

            return best;
        });
    }
}
