/*
 * Draws a seven-point bolt as a faceted gem and passes the composer a separate step that paints
 * four horizontal streaks. Each streak is the distance to a line segment turned into opacity, with
 * its own height, extent and half-width.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>An orange lightning bolt with speed streaks trailing behind it.</summary>
public static class SpeederGem
{
    public static Canvas Render()
    {
        Vector2[] bolt =
        [
            new(134, 16), new(204, 16), new(164, 94), new(214, 94), new(92, 242), new(118, 138), new(64, 138),
        ];
        var gem = new FacetedGem
        {
            Outline = new Shape(bolt),
            Palette = GemPalette.From("#FFF3B0", "#FF8A1A", "#752400", "#2A0C00"),
            Girdle = 9,
            Crown = 20,
            Sectors = 7,
            Centre = new Vector2(140, 116),
        };
        var streak = Rgba.Hex("#FFB040");
        return GemComposer.Compose(
            [gem],
            under: canvas =>
            {
                foreach (var (y0, x0, x1, w) in new (float, float, float, float)[] { (58, 40, 120, 5), (112, 14, 90, 6), (172, 30, 96, 5), (214, 56, 100, 4) })
                {
                    canvas.Paint((x, y) =>
                    {
                        var d = Geometry.SegmentDistance(new Vector2(x, y), new Vector2(x0, y0), new Vector2(x1, y0));
                        // Rises from 0 at the left end to 1 at the right, so the streak dissolves
                        // away from the bolt.
                        var fade = Geometry.Smooth(x0, x1, x);
                        // Solid up to one unit short of w, then a soft edge; the paint box's
                        // margins exceed the largest w, 6.
                        return streak.WithAlpha(Math.Clamp(w - d, 0, 1) * fade * 0.85f);
                    }, x0 - 8, y0 - 10, x1 + 8, y0 + 10);
                }
            },
            glint: new Vector2(150, 34));
    }
}
