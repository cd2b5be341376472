/*
 * Paints a gold hexagon and a metal crown as GemComposer pieces, then sets four jewels on top. The
 * crown comes second in the list because its base at y = 92 reaches below the hexagon's top and
 * must cover it. The jewels are FacetedGems too, but are painted in the over step, so they get a
 * thinner outline and cast no shadow.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A golden hexagon wearing a three-pointed crown set with small jewels.</summary>
public static class LeaderGem
{
    public static Canvas Render()
    {
        var c = new Vector2(128, 152);
        var hex = new FacetedGem
        {
            Outline = new Shape(Geometry.Regular(c, 82, 6)),
            Table = new Shape(Geometry.Regular(c, 44, 6)),
            Palette = GemPalette.From("#FFF6C0", "#F3B526", "#7A4700", "#2A1700"),
            Girdle = 14,
            Sectors = 6,
            Centre = c,
        };
        Vector2[] crownPts =
        [
            new(72, 92), new(64, 40), new(98, 66), new(128, 24), new(158, 66), new(192, 40), new(184, 92),
        ];
        // No Centre is given, so the table shading is measured from the outline's centroid.
        var crown = new FacetedGem
        {
            Outline = new Shape(crownPts),
            Palette = GemPalette.From("#FFFBE0", "#F7C940", "#8A5200", "#2A1700"),
            Girdle = 5,
            Crown = 10,
            Metallic = true,
            Sectors = 1,
        };
        (Vector2 At, string Colour)[] jewels =
        [
            (new(64, 40), "#FF4D6A"), (new(128, 24), "#4DA3FF"), (new(192, 40), "#FF4D6A"), (new(128, 76), "#4DE0A0"),
        ];
        return GemComposer.Compose(
            [hex, crown],
            over: canvas =>
            {
                foreach (var (at, colour) in jewels)
                {
                    // Only the jewel at y = 76, low on the crown, passes this test and gets radius
                    // 9; the three on the points get 8.
                    var r = at.Y > 60 ? 9f : 8f;
                    var jewel = new FacetedGem
                    {
                        Outline = new Shape(Geometry.Regular(at, r, 8, MathF.PI / 8)),
                        Palette = GemPalette.From("#FFFFFF", colour, "#20103A", "#2A1700"),
                        Girdle = 3,
                        Crown = 5,
                        Sectors = 4,
                        Centre = at,
                    };
                    // The 16 px box holds the largest jewel with its rim, 9 + 2.5 px.
                    canvas.Paint((x, y) => jewel.Palette.Outline.WithAlpha(jewel.Outline.Sample(x, y).Coverage(GemComposer.Supersample, 2.5f)), at.X - 16, at.Y - 16, at.X + 16, at.Y + 16);
                    canvas.Paint((x, y) => jewel.Shade(x, y, GemComposer.Supersample), at.X - 16, at.Y - 16, at.X + 16, at.Y + 16);
                }
            },
            glint: new Vector2(96, 128));
    }
}
