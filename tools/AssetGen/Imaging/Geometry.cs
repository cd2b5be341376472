using System.Numerics;

namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>Point lists for the common outlines. Angles in radians, 0 pointing up, clockwise on screen.</summary>
public static class Geometry
{
    public static Vector2 Polar(Vector2 c, float r, float angle) =>
        new(c.X + (r * MathF.Sin(angle)), c.Y - (r * MathF.Cos(angle)));

    public static Vector2[] Regular(Vector2 c, float r, int sides, float rotation = 0f)
    {
        var pts = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            pts[i] = Polar(c, r, rotation + (i * MathF.Tau / sides));
        }

        return pts;
    }

    /// <summary>A star alternating outer radii (cycled) and one inner radius.</summary>
    public static Vector2[] Star(Vector2 c, float[] outer, float inner, int points, float rotation = 0f)
    {
        var pts = new Vector2[points * 2];
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer[(i / 2) % outer.Length] : inner;
            pts[i] = Polar(c, r, rotation + (i * MathF.PI / points));
        }

        return pts;
    }

    public static Vector2[] Reverse(Vector2[] ring) => ring.Reverse().ToArray();

    public static Vector2[] Rotate(Vector2[] ring, Vector2 c, float angle)
    {
        var (s, co) = MathF.SinCos(angle);
        return ring.Select(p =>
        {
            var d = p - c;
            return c + new Vector2((d.X * co) - (d.Y * s), (d.X * s) + (d.Y * co));
        }).ToArray();
    }

    public static Vector2[] Scale(Vector2[] ring, Vector2 c, float k) => ring.Select(p => c + ((p - c) * k)).ToArray();

    /// <summary>Distance from a point to a segment.</summary>
    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / Math.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    public static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - (2f * t));
    }

    /// <summary>Depth inside a rounded rectangle (positive inside, negative outside), in design units.</summary>
    public static float RoundedBox(float x, float y, float cx, float cy, float halfW, float halfH, float radius)
    {
        var qx = MathF.Abs(x - cx) - halfW + radius;
        var qy = MathF.Abs(y - cy) - halfH + radius;
        var outside = MathF.Sqrt((MathF.Max(qx, 0) * MathF.Max(qx, 0)) + (MathF.Max(qy, 0) * MathF.Max(qy, 0)));
        var inside = MathF.Min(MathF.Max(qx, qy), 0);
        return -(outside + inside - radius);
    }

    /// <summary>Coverage of a band of the given half-width around a distance of zero.</summary>
    public static float Line(float distance, float halfWidth, int supersample = 1) =>
        Math.Clamp(((halfWidth - MathF.Abs(distance)) * supersample) + 0.5f, 0f, 1f);
}
