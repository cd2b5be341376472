/*
 * Computes a twelve-point teardrop outline and hands it to GemComposer as a single stone.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A single violet teardrop, point up, standing on its own.</summary>
public static class LonerGem
{
    public static Canvas Render()
    {
        var c = new Vector2(124, 136);
        const int n = 12;
        var pts = new Vector2[n];
        for (var i = 0; i < n; i++)
        {
            var t = i * MathF.Tau / n;
            // The sin(t / 2) factor pinches the width near t = 0, which makes the point at the
            // top. At i = 3 the half width is about 57 px, at i = 4 about 62, so the drop is
            // widest below the middle.
            pts[i] = new Vector2(c.X + (MathF.Sin(t) * MathF.Pow(MathF.Sin(t / 2), 1.1f) * 84), c.Y - (MathF.Cos(t) * 96));
        }

        var gem = new FacetedGem
        {
            Outline = new Shape(pts),
            Palette = GemPalette.From("#F1E2FF", "#9B55F2", "#2A0B63", "#130430"),
            Girdle = 12,
            Crown = 30,
            Sectors = 9,
            Centre = c + new Vector2(0, 18),
        };
        return GemComposer.Compose([gem], glint: new Vector2(100, 118));
    }
}
