/*
 * Stacks two seven-spiked stars about one centre and burns two glows into them. GemComposer paints
 * the pieces in list order, so the front star covers the back one. The glows run in the over step,
 * after both stones, or the front star would hide them.
 */
using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>A dark crimson shard bristling with uneven spikes, an ember burning in its core.</summary>
public static class EvilGem
{
    public static Canvas Render()
    {
        var c = new Vector2(128, 130);
        // The turn of π/7 is half the spacing of seven spikes, so the back spikes show in the gaps
        // of the front star.
        var back = new FacetedGem
        {
            Outline = new Shape(Geometry.Star(c, [92, 80, 96, 84, 90, 78, 94], 46, 7, (MathF.PI / 7) - 0.1f)),
            Palette = GemPalette.From("#8A1C2C", "#4A0714", "#1A0207", "#0A0103"),
            Girdle = 8,
            Crown = 18,
            Sectors = 14,
            Centre = c,
        };
        var front = new FacetedGem
        {
            Outline = new Shape(Geometry.Star(c, [104, 84, 98, 76, 106, 86, 92], 42, 7, -0.1f)),
            Palette = GemPalette.From("#FF7A7A", "#B0122E", "#33040E", "#120105"),
            Girdle = 10,
            Crown = 22,
            Sectors = 14,
            SectorRotation = -0.1f,
            Centre = c,
        };
        return GemComposer.Compose(
            [back, front],
            over: canvas =>
            {
                var ember = Rgba.Hex("#FF5A2A");
                canvas.AddGlow((x, y) =>
                {
                    var r = Vector2.Distance(new Vector2(x, y), c);
                    return ember.WithAlpha(MathF.Exp(-(r * r) / 500f) * 0.85f);
                });
                // This core fades much faster than the ember: 20 px out its alpha is about 0.001,
                // against 0.38 for the ember.
                canvas.AddGlow((x, y) =>
                {
                    var r = Vector2.Distance(new Vector2(x, y), c);
                    return Rgba.Hex("#FFD27A").WithAlpha(MathF.Exp(-(r * r) / 60f) * 0.9f);
                });
            },
            glint: new Vector2(96, 70));
    }
}
