/*
 * Renders the 768 by 512 table top by giving a FramedPanel a per-pixel fill that blends two blues
 * by distance from the middle plus noise.
 */
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>A wide table top of deep blue felt inside a gold trim, with a stitched seam.</summary>
public static class WorkingTableArt
{
    public static Canvas Render()
    {
        var feltLight = Rgba.Hex("#2A3A78");
        var feltDark = Rgba.Hex("#18224A");
        var panel = new FramedPanel
        {
            Width = 768,
            Height = 512,
            Radius = 40,
            Stitch = 24,
            Ornaments = true,
            Fill = (x, y, depth) =>
            {
                var fibre = Noise.Value(x * 0.9f, y * 0.9f, 21);
                var cloud = Noise.Fbm(x * 0.008f, y * 0.008f, 3, 22);
                // Brightness falls with the weighted offsets from the middle: 1 at (384, 256), 0.4
                // halfway up the left edge, and 0 in the corners, where the sum of 1.2 is clamped.
                var centre = 1 - Math.Clamp((MathF.Abs(x - 384) / 384 * 0.6f) + (MathF.Abs(y - 256) / 256 * 0.6f), 0, 1);
                var col = Rgba.Lerp(feltDark, feltLight, (centre * 0.55f) + (cloud * 0.3f) + ((fibre - 0.5f) * 0.06f));
                return col.Shade(1 - (0.25f * Geometry.Smooth(40, 12, depth)));
            },
        };
        return panel.Render();
    }
}
