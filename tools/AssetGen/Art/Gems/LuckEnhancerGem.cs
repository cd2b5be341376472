using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>An emerald four-leaf clover: four heart-cut leaves, a stem, and a gold bead where they meet.</summary>
public static class LuckEnhancerGem
{
    public static Canvas Render()
    {
        var c = new Vector2(128, 122);
        var palette = GemPalette.From("#C2FFE0", "#10B26A", "#023B20", "#01190D");
        var leaves = new List<FacetedGem>();
        foreach (var angle in new[] { -MathF.PI / 4, MathF.PI / 4, 3 * MathF.PI / 4, 5 * MathF.PI / 4 })
        {
            var heart = Heart(c, 2.9f);
            var rotated = Geometry.Rotate(heart, c, angle);
            var shape = new Shape(rotated);
            leaves.Add(new FacetedGem
            {
                Outline = shape,
                Palette = palette,
                Girdle = 9,
                Crown = 22,
                Sectors = 6,
                Split = 0.12f,
                SectorRotation = angle,
                Centre = Geometry.Polar(c, 52, angle),
            });
        }

        // Draw the two lower leaves first so the upper ones overlap them, as seen from above.
        var ordered = new[] { leaves[2], leaves[3], leaves[1], leaves[0] };
        Vector2[] stemPts = [new(124, 128), new(134, 128), new(160, 200), new(176, 232), new(166, 236), new(148, 204)];
        var stem = new FacetedGem
        {
            Outline = new Shape(stemPts),
            Palette = GemPalette.From("#8EE8B0", "#1C8A4E", "#06301A", "#01190D"),
            Girdle = 3,
            Crown = 6,
            Sectors = 1,
        };
        var bead = new FacetedGem
        {
            Outline = new Shape(Geometry.Regular(c, 13, 8, MathF.PI / 8)),
            Palette = GemPalette.From("#FFF8C8", "#F2C230", "#7A4E00", "#2A1A00"),
            Girdle = 4,
            Crown = 7,
            Sectors = 4,
            Centre = c,
        };
        return GemComposer.Compose([stem, .. ordered, bead], glint: new Vector2(76, 62));
    }

    /// <summary>A heart of 16 points whose tip sits at the given centre and whose lobes point up.</summary>
    private static Vector2[] Heart(Vector2 tipAt, float scale)
    {
        const int n = 16;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = MathF.PI + (i * MathF.Tau / n);
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = (13 * MathF.Cos(t)) - (5 * MathF.Cos(2 * t)) - (2 * MathF.Cos(3 * t)) - MathF.Cos(4 * t);

            // The heart's tip (t = π) is at y = −17; move it to the centre and let the lobes rise.
            pts[i] = new Vector2(tipAt.X + (x * scale), tipAt.Y - ((y + 17) * scale));
        }

        return pts;
    }
}
