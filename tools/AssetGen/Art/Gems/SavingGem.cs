/*
 * Draws the coin as one metallic faceted shape whose outline is a 28-sided ring minus a square,
 * then hands it to the composer with an extra painting step. That step works on the canvas it is
 * given: first the ring groove, then its lit lip, then the four studs, so later paint lies over
 * earlier. Coin, ring and studs share one palette and one centre, and moving that centre means
 * moving the hole's corner points too.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A bronze coin with a square hole, a raised rim and four studs.</summary>
public static class SavingGem
{
    public static Canvas Render()
    {
        var c = new Vector2(128, 128);
        Vector2[] hole = [new(106, 106), new(106, 150), new(150, 150), new(150, 106)];
        var palette = GemPalette.From("#FFE0B0", "#BC6E34", "#4A1E06", "#1E0B02");
        var coin = new FacetedGem
        {
            Outline = new Shape(Geometry.Regular(c, 98, 28), hole),
            Palette = palette,
            Girdle = 12,
            Crown = 16,
            Metallic = true,
            Sectors = 1,
            Centre = c,
        };
        return GemComposer.Compose(
            [coin],
            over: canvas =>
            {
                // An engraved ring between the rim and the face: dark groove with a lit lower lip.
                canvas.Paint((x, y) =>
                {
                    var r = Vector2.Distance(new Vector2(x, y), c);
                    // Full strength within 1.2 units of radius 74, fading to nothing at 2.2; at r
                    // = 75.7 it gives 0.5.
                    var groove = Math.Clamp(2.2f - MathF.Abs(r - 74), 0, 1);
                    return palette.Dark.WithAlpha(groove * 0.8f);
                });
                canvas.Paint((x, y) =>
                {
                    var p = new Vector2(x, y) - c;
                    var r = p.Length();
                    var lip = Math.Clamp(1.6f - MathF.Abs(r - 77.5f), 0, 1);
                    // With y pointing down, the sum is positive only towards the lower right, so
                    // the upper-left half of the lip stays unlit.
                    var lit = Math.Clamp((p.X + p.Y) / r, 0, 1);
                    return palette.Light.WithAlpha(lip * lit * 0.8f);
                });
                foreach (var angle in new[] { 0f, MathF.PI / 2, MathF.PI, 3 * MathF.PI / 2 })
                {
                    // Each stud spans radii 42 to 62, which clears the hole's corners (about 31
                    // out) and the groove (from 71.8).
                    var at = Geometry.Polar(c, 52, angle);
                    var stud = new FacetedGem
                    {
                        Outline = new Shape(Geometry.Regular(at, 10, 4)),
                        Palette = palette,
                        Girdle = 4,
                        Crown = 6,
                        Metallic = true,
                        Sectors = 1,
                        Centre = at,
                    };
                    // The dark outline must go down before the stud's shading, which would
                    // otherwise be covered. The 14-unit box limits the work to the stud's
                    // surroundings.
                    canvas.Paint((x, y) => palette.Outline.WithAlpha(stud.Outline.Sample(x, y).Coverage(GemComposer.Supersample, 1.5f) * 0.8f), at.X - 14, at.Y - 14, at.X + 14, at.Y + 14);
                    canvas.Paint((x, y) => stud.Shade(x, y, GemComposer.Supersample), at.X - 14, at.Y - 14, at.X + 14, at.Y + 14);
                }
            },
            glint: new Vector2(72, 70));
    }
}
