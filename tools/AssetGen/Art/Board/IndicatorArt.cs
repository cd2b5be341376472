/*
 * Draws a blurred outline as a halo, then a sharp outline with a faint fill over it, all in white
 * so that only the opacity varies.
 */
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>A white rounded-square glow over a cell; the game tints it.</summary>
public static class IndicatorArt
{
    public static Canvas Render()
    {
        const int ss = 2;
        var canvas = new Canvas(128, 128, ss);
        var glow = new Canvas(128, 128, ss);
        glow.Paint((x, y) => Rgba.White.WithAlpha(Geometry.Line(Geometry.RoundedBox(x, y, 64, 64, 54, 54, 14), 3.5f, ss)));
        glow.Blur(5);
        canvas.DrawOver(glow, 0, 0, 1f);
        // The second pass strengthens the halo without widening the blur.
        canvas.DrawOver(glow, 0, 0, 0.6f);
        canvas.Paint((x, y) =>
        {
            var depth = Geometry.RoundedBox(x, y, 64, 64, 54, 54, 14);
            // Inside the edge the fill fades from 0.22 opacity to 0.1 at 40 px deep.
            var fill = Math.Clamp((depth * ss) + 0.5f, 0, 1) * (0.1f + (0.12f * Geometry.Smooth(40, 0, depth)));
            var line = Geometry.Line(depth, 2.2f, ss);
            return Rgba.White.WithAlpha(Math.Max(fill, line));
        });
        return canvas;
    }
}
