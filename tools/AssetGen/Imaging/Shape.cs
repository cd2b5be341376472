/*
 * Holds polygon rings and answers where a point lies relative to their outline. Sample walks all
 * edges once, toggling the even-odd state and tracking the nearest edge point, then combines both
 * into a signed depth and a normal. Contains relies on Sample, and Transform maps the points into
 * a new Shape.
 */
using System.Numerics;

namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>One or more closed polygons filled by the even-odd rule (an inner ring makes a hole).</summary>
public sealed class Shape
{
    private readonly Vector2[][] _rings;

    public Shape(params Vector2[][] rings)
    {
        _rings = rings;
    }

    public IReadOnlyList<Vector2[]> Rings => _rings;

    /// <summary>
    /// The mean of the first ring's vertices, not its area centroid: closely spaced vertices pull
    /// it towards them, and holes are ignored.
    /// </summary>
    public Vector2 Centroid
    {
        get
        {
            var sum = Vector2.Zero;
            var n = 0;
            foreach (var p in _rings[0])
            {
                sum += p;
                n++;
            }

            return sum / n;
        }
    }

    public ShapeSample Sample(float x, float y)
    {
        var p = new Vector2(x, y);
        var best = float.MaxValue;
        var bestQ = p;
        var bestEdge = 0;
        var bestT = 0f;
        var bestPerp = Vector2.UnitY;
        var inside = false;
        var edgeBase = 0;
        foreach (var ring in _rings)
        {
            for (int i = 0, j = ring.Length - 1; i < ring.Length; j = i++)
            {
                var a = ring[j];
                var b = ring[i];
                // The strict comparison on both ends counts a vertex shared by two edges
                // consistently, and skips horizontal edges, so the division never sees a zero
                // height.
                if ((a.Y > y) != (b.Y > y) && x < a.X + ((y - a.Y) * (b.X - a.X) / (b.Y - a.Y)))
                {
                    inside = !inside;
                }

                var ab = b - a;
                var len2 = ab.LengthSquared();
                var t = len2 > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
                var q = a + (ab * t);
                var d2 = Vector2.DistanceSquared(p, q);
                if (d2 < best)
                {
                    best = d2;
                    bestQ = q;
                    // Edges are numbered by their start vertex, continuing across rings: after a
                    // ring of 4, the next ring's edges start at 4.
                    bestEdge = edgeBase + j;
                    bestT = t;
                    bestPerp = len2 > 0 ? Vector2.Normalize(new Vector2(ab.Y, -ab.X)) : Vector2.UnitY;
                }
            }

            edgeBase += ring.Length;
        }

        var dist = MathF.Sqrt(best);
        Vector2 normal;
        if (dist > 1e-4f)
        {
            normal = (p - bestQ) / dist;
            if (inside)
            {
                // Inside, p - bestQ points away from the outline into the fill, so it is flipped
                // to face outward.
                normal = -normal;
            }
        }
        else
        {
            // Too close to the outline for a stable direction, so the edge's perpendicular is
            // used. It faces outward for an outer ring running clockwise on screen (y down): an
            // edge going right gives (0, -1), which is up.
            normal = bestPerp;
        }

        return new ShapeSample(inside ? dist : -dist, normal, bestEdge, bestT);
    }

    public bool Contains(float x, float y) => Sample(x, y).Inside;

    public Shape Transform(Func<Vector2, Vector2> f) =>
        new(_rings.Select(r => r.Select(f).ToArray()).ToArray());
}
