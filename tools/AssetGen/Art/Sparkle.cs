/*
 * Adds a glint to an existing canvas as light, with Intensity giving the brightness at an offset
 * from its centre.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art;

/// <summary>A four-pointed glint: two thin tapered rays and a soft white core.</summary>
public static class Sparkle
{
    public static void Draw(Canvas canvas, Vector2 at, float size, float strength, Rgba? tint = null)
    {
        var colour = tint ?? Rgba.White;
        canvas.AddGlow((x, y) => colour.WithAlpha(Intensity(x - at.X, y - at.Y, size) * strength));
    }

    public static float Intensity(float dx, float dy, float size)
    {
        var ax = MathF.Abs(dx);
        var ay = MathF.Abs(dy);
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var core = MathF.Exp(-(r * r) / (size * size * 0.04f));
        // The ray dims linearly to zero at a distance of size, while its cross-section widens
        // slightly on the way out.
        var rayX = MathF.Exp(-(ay * ay) / (size * size * 0.0025f * (1 + (ax / size * 4)))) * Math.Max(0f, 1f - (ax / size));
        var rayY = MathF.Exp(-(ax * ax) / (size * size * 0.0025f * (1 + (ay / size * 4)))) * Math.Max(0f, 1f - (ay / size));
        // At the centre the sum is 2.8, hence the cap.
        return Math.Min(1f, core + (0.9f * (rayX + rayY)));
    }
}
