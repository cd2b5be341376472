/*
 * Computes a core, eight rays and a shock ring from a point's distance and angle to the centre,
 * then colours their sum. The rays need no list: the angle is folded onto the nearest one.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>A merge: a white-gold star flash whose eight rays shoot out, turn a little and fade, with a late shock ring.</summary>
public static class MergeEffectArt
{
    public const int Frames = 8;
    public const int Fps = 16;

    public static Canvas Render()
    {
        var c = new Vector2(128, 128);
        var tint = Rgba.Hex("#FFC83D");
        return EffectSheet.Render(Frames, (x, y, t) =>
        {
            var p = new Vector2(x, y) - c;
            var r = p.Length();
            // Swells to 1 at t = 0.4, returns to 0 at t = 0.8 and stays there.
            var grow = MathF.Sin(MathF.PI * Math.Min(1, t * 1.25f));
            var fade = MathF.Pow(1 - t, 0.9f);
            var core = MathF.Exp(-(r * r) / (300 + (1800 * grow))) * (0.6f + (1.0f * grow)) * fade;

            var angle = MathF.Atan2(p.X, -p.Y) - (0.35f * t);
            var sector = MathF.Tau / 8;
            // Offset from the nearest ray, at most an eighth of pi either way. Even-numbered rays
            // are the long ones.
            var local = angle - (MathF.Round(angle / sector) * sector);
            var index = (int)MathF.Round(angle / sector);
            var longRay = (index & 1) == 0;
            var length = (longRay ? 120f : 75f) * (0.35f + (0.65f * MathF.Min(1, t * 2f)));
            var across = MathF.Abs(MathF.Sin(local)) * r;
            // Narrows to a point at the tip; beyond it the width turns negative, which the next
            // line excludes.
            var width = (longRay ? 7f : 4.5f) * (1 - (r / length));
            var ray = r < length && width > 0 ? MathF.Exp(-(across * across) / (width * width)) * fade : 0;

            var shockR = 40 + (100 * t);
            // Starts in the third frame (t = 0.3125), already about 71 units out.
            var shock = t > 0.3f ? MathF.Exp(-((r - shockR) * (r - shockR)) / 30) * (1 - t) * 0.7f : 0;
            return GlowColour.Of(core + ray + shock, tint);
        });
    }
}
