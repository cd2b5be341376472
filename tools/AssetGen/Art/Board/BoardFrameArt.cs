/*
 * Sets up a square FramedPanel, which draws the shadow, border and ornaments itself and calls the
 * Fill given here for the stone's colour.
 */
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>The dark stone plate behind the 5 × 5 board, framed in gold (9-slice borders of 96 px).</summary>
public static class BoardFrameArt
{
    public static Canvas Render()
    {
        var stoneLight = Rgba.Hex("#1E2850");
        var stoneDark = Rgba.Hex("#121937");
        var panel = new FramedPanel
        {
            Width = 768,
            Height = 768,
            Radius = 44,
            Ornaments = true,
            Fill = (x, y, depth) =>
            {
                var grain = Noise.Fbm(x * 0.02f, y * 0.02f, 4, 31);
                var col = Rgba.Lerp(stoneDark, stoneLight, 0.3f + (grain * 0.5f));
                // Darkens towards the border: not at all from 44 px deep, by 30% at 12 px and
                // less.
                return col.Shade(1 - (0.3f * Geometry.Smooth(44, 12, depth))).WithAlpha(0.96f);
            },
        };
        return panel.Render();
    }
}
