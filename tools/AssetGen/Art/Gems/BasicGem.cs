/*
 * Sets up one FacetedGem and hands it to GemComposer, which adds the shadow, outline and glint.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A clear cyan round brilliant: sixteen girdle facets around an octagonal table.</summary>
public static class BasicGem
{
    public static Canvas Render()
    {
        var c = new Vector2(128, 126);
        // With Table set, FacetedGem tests that octagon for the table area and does not read
        // Crown, so the crown band fills the space between girdle and octagon.
        var gem = new FacetedGem
        {
            Outline = new Shape(Geometry.Regular(c, 98, 16, MathF.PI / 16)),
            Table = new Shape(Geometry.Regular(c, 50, 8, MathF.PI / 8)),
            Palette = GemPalette.From("#C8F7FF", "#22BDE6", "#0A3F73", "#041A33"),
            Girdle = 16,
            Sectors = 8,
            SectorRotation = 0,
            Centre = c,
        };
        return GemComposer.Compose([gem], glint: new Vector2(84, 78));
    }
}
