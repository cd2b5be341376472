using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art;

/// <summary>
/// Line-drawn arcane marks: a ring with ticks and an inscribed polygram. Returns how much of a line
/// covers a point, for any size.
/// </summary>
public static class Rune
{
    public static float Circle(Vector2 p, Vector2 c, float r, float halfWidth, int ss) =>
        Geometry.Line(Vector2.Distance(p, c) - r, halfWidth, ss);

    /// <summary>Star polygon {points/step} inscribed in a circle.</summary>
    public static float Polygram(Vector2 p, Vector2 c, float r, int points, int step, float rotation, float halfWidth, int ss)
    {
        var best = float.MaxValue;
        for (var i = 0; i < points; i++)
        {
            var a = Geometry.Polar(c, r, rotation + (i * MathF.Tau / points));
            var b = Geometry.Polar(c, r, rotation + ((i + step) * MathF.Tau / points));
            best = Math.Min(best, Geometry.SegmentDistance(p, a, b));
        }

        return Geometry.Line(best, halfWidth, ss);
    }

    /// <summary>Short radial ticks around a ring.</summary>
    public static float Ticks(Vector2 p, Vector2 c, float r, float length, int count, float halfWidth, int ss)
    {
        var d = p - c;
        var angle = MathF.Atan2(d.X, -d.Y);
        var step = MathF.Tau / count;
        var nearest = MathF.Round(angle / step) * step;
        var a = Geometry.Polar(c, r, nearest);
        var b = Geometry.Polar(c, r + length, nearest);
        return Geometry.Line(Geometry.SegmentDistance(p, a, b), halfWidth, ss);
    }
}
