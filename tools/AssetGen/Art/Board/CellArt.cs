using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Board;

/// <summary>A board cell: an inset square of dark blue stone with a faint rune in the middle.</summary>
public static class CellArt
{
    public static Canvas Render()
    {
        const int size = 128;
        const int ss = 2;
        var canvas = new Canvas(size, size, ss);
        var c = new Vector2(64, 64);
        var stoneLight = Rgba.Hex("#2A3566");
        var stoneDark = Rgba.Hex("#1A2246");
        var rim = Rgba.Hex("#44538F");
        var runeColour = Rgba.Hex("#8FA2E8");
        canvas.Paint((x, y) =>
        {
            var depth = Geometry.RoundedBox(x, y, 64, 64, 60, 60, 14);
            var cov = Math.Clamp((depth * ss) + 0.5f, 0, 1);
            if (cov <= 0)
            {
                return Rgba.Transparent;
            }

            var grain = Noise.Fbm(x * 0.06f, y * 0.06f, 4, 5);
            var fleck = Noise.Value(x * 0.5f, y * 0.5f, 9);
            var col = Rgba.Lerp(stoneDark, stoneLight, 0.35f + (grain * 0.5f) + ((fleck - 0.5f) * 0.08f));

            // Inset: the upper-left inner wall is in shadow, the lower-right one catches the light.
            if (depth < 9)
            {
                var k = 1 - (depth / 9);
                var dx = x - 64;
                var dy = y - 64;
                var facing = (dx + dy) / (MathF.Abs(dx) + MathF.Abs(dy) + 1e-3f);
                col = facing < 0 ? col.Shade(1 - (0.6f * k * -facing)) : Rgba.Lerp(col, rim, 0.6f * k * facing);
            }

            // A thin bright lip on the outer edge.
            col = Rgba.Lerp(col, rim, Geometry.Line(depth - 1f, 0.9f, ss) * 0.7f);

            var p = new Vector2(x, y);
            var rune = Math.Max(
                Math.Max(Rune.Circle(p, c, 30, 0.9f, ss), Rune.Polygram(p, c, 30, 3, 1, 0, 0.9f, ss)),
                Math.Max(Rune.Circle(p, c, 8, 0.9f, ss), Rune.Ticks(p, c, 34, 3, 8, 0.8f, ss)));
            col = Rgba.Lerp(col, runeColour, rune * 0.16f);
            return col.WithAlpha(cov);
        });
        return canvas;
    }
}
