using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art;

/// <summary>
/// Shades a polygon as a cut stone seen from above: a steep girdle band along every edge, a gentler
/// crown band inside it (both split in two facets per edge), and a flat table in the middle whose
/// pavilion facets show through as alternating sectors. Light comes from the upper left.
/// </summary>
public sealed class FacetedGem
{
    private static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.55f, -0.75f, 0.9f));
    private static readonly Vector3 Half = Vector3.Normalize(Light + Vector3.UnitZ);

    public required Shape Outline { get; init; }

    public required GemPalette Palette { get; init; }

    /// <summary>Explicit table outline; when absent the table is everything deeper than <see cref="Crown"/>.</summary>
    public Shape? Table { get; init; }

    public float Girdle { get; init; } = 12f;

    public float Crown { get; init; } = 30f;

    public int Sectors { get; init; } = 8;

    public float SectorRotation { get; init; }

    /// <summary>How strongly the facet split tilts the two halves of an edge's facet.</summary>
    public float Split { get; init; } = 0.28f;

    public float Gloss { get; init; } = 1f;

    /// <summary>Metals shade with harder contrast and no see-through table.</summary>
    public bool Metallic { get; init; }

    public Vector2? Centre { get; init; }

    public Rgba Shade(float x, float y, int ss)
    {
        var s = Outline.Sample(x, y);
        var cov = s.Coverage(ss);
        if (cov <= 0f)
        {
            return Rgba.Transparent;
        }

        var c = Centre ?? Outline.Centroid;
        var d = s.Depth;
        var inTable = Table is not null ? Table.Contains(x, y) : d > Crown;
        Vector3 n;
        var facet = 0;
        if (!inTable && d < Girdle)
        {
            n = Tilt(s.Normal, s.Along, 1.0f, 0.55f);
            facet = (s.Edge * 2) + (s.Along < 0.5f ? 0 : 1);
        }
        else if (!inTable)
        {
            var t = Table?.Sample(x, y) ?? s;
            var normal = Table is null ? s.Normal : t.Normal;
            n = Tilt(normal, t.Along, 0.55f, 1f);
            facet = 1000 + (t.Edge * 2) + (t.Along < 0.5f ? 0 : 1);
        }
        else
        {
            n = Vector3.UnitZ;
        }

        var diff = Math.Max(0f, Vector3.Dot(n, Light));
        var specular = MathF.Pow(Math.Max(0f, Vector3.Dot(n, Half)), 28f) * Gloss;
        var jitter = (Hash(facet) - 0.5f) * 0.1f;
        Rgba col;
        if (inTable)
        {
            col = TableColour(x, y, c);
        }
        else if (Metallic)
        {
            col = Palette.Ramp((MathF.Pow(diff, 1.6f) * 1.15f) + jitter);
        }
        else
        {
            // Stones glow from within: a facet turned away from the light still carries the body colour.
            col = Palette.Ramp(0.18f + (diff * 0.9f) + jitter);
        }

        col = col.AddLight(Rgba.White, specular * 0.75f);

        // A crisp lit rim on the edges that face the light, a darker one on the others.
        if (d < 2.2f)
        {
            var facing = -Vector2.Dot(s.Normal, Vector2.Normalize(new Vector2(-0.55f, -0.75f)));
            col = facing < 0 ? col.AddLight(Rgba.White, 0.35f * (1 - (d / 2.2f))) : col.Shade(1f - (0.25f * (1 - (d / 2.2f))));
        }

        return col.WithAlpha(cov);
    }

    private Rgba TableColour(float x, float y, Vector2 c)
    {
        var rel = new Vector2(x, y) - c;
        var angle = MathF.Atan2(rel.X, -rel.Y) - SectorRotation;
        var sector = (int)MathF.Floor(((angle / MathF.Tau) + 1f) * Sectors) % Sectors;
        var diag = (-(rel.X + rel.Y) / 140f) + 0.5f;
        var k = Metallic ? 0.55f + (diag * 0.35f) : 0.45f + (diag * 0.35f);
        if (!Metallic)
        {
            k += sector % 2 == 0 ? 0.08f : -0.06f;

            // Pavilion facets reflect the light from the opposite side: darker near the lit edge.
            var sectorMid = ((sector + 0.5f) / Sectors * MathF.Tau) + SectorRotation;
            var dir = new Vector2(MathF.Sin(sectorMid), -MathF.Cos(sectorMid));
            k += Vector2.Dot(dir, Vector2.Normalize(new Vector2(0.55f, 0.75f))) * 0.12f;
        }

        var col = Palette.Ramp(k);

        // A soft diagonal reflection across the table.
        var band = (rel.X * 0.8f) + (rel.Y * 0.6f) + 18f;
        var glare = MathF.Exp(-(band * band) / 180f) * 0.22f;
        return col.AddLight(Rgba.White, glare);
    }

    private Vector3 Tilt(Vector2 normal, float along, float slope, float up)
    {
        var angle = (along < 0.5f ? -1f : 1f) * Split;
        var (sn, cs) = MathF.SinCos(angle);
        var r = new Vector2((normal.X * cs) - (normal.Y * sn), (normal.X * sn) + (normal.Y * cs));
        return Vector3.Normalize(new Vector3(r.X * slope, r.Y * slope, up));
    }

    private static float Hash(int n)
    {
        unchecked
        {
            var h = (uint)n * 2654435761u;
            h ^= h >> 15;
            h *= 2246822519u;
            h ^= h >> 13;
            return (h & 0xFFFF) / 65535f;
        }
    }
}
