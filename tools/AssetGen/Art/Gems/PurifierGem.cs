/*
 * Draws one star-shaped stone between two layers of light: GemComposer paints the halo before the
 * stone, so it shows only around it, and the white glow and sparkle after it.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A white-blue eight-pointed star inside a pale halo of light.</summary>
public static class PurifierGem
{
    public static Canvas Render()
    {
        var c = new Vector2(128, 128);
        // The two radii alternate over eight points, giving four long and four short ones. Turning
        // the sixteen sectors by half a sector puts each tip in the middle of one, not on a
        // border.
        var gem = new FacetedGem
        {
            Outline = new Shape(Geometry.Star(c, [106, 70], 40, 8)),
            Palette = GemPalette.From("#FFFFFF", "#BFE3FF", "#3670C4", "#0B2350"),
            Girdle = 8,
            Crown = 20,
            Sectors = 16,
            SectorRotation = MathF.PI / 16,
            Centre = c,
            Gloss = 1.2f,
        };
        var halo = Rgba.Hex("#9FD8FF");
        return GemComposer.Compose(
            [gem],
            under: canvas => canvas.Paint((x, y) =>
            {
                var r = Vector2.Distance(new Vector2(x, y), c);
                // Alpha is 0.45 at the centre, about 0.17 at 60 px and about 0.02 at the long
                // tips.
                return halo.WithAlpha(MathF.Exp(-(r * r) / 3600f) * 0.45f);
            }),
            over: canvas =>
            {
                canvas.AddGlow((x, y) =>
                {
                    var r = Vector2.Distance(new Vector2(x, y), c);
                    return Rgba.White.WithAlpha(MathF.Exp(-(r * r) / 200f) * 0.6f);
                });
                Sparkle.Draw(canvas, c, 34, 0.8f);
            },
            glint: new Vector2(86, 62));
    }
}
