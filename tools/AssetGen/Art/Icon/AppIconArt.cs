using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Icon;

/// <summary>
/// The application icon, drawn at 1024 px: a night-blue rounded tile holding a gold conjuring
/// circle (ring, ticks and a six-pointed star) with a cut cyan stone at its heart and one glint.
/// The big shapes stay readable when the picture is shrunk to 16 px.
/// </summary>
public static class AppIconArt
{
    public const int Size = 1024;
    private const int Ss = 2;

    public static Canvas Render()
    {
        var canvas = new Canvas(Size, Size, Ss);
        var c = new Vector2(512, 512);
        var rim = Rgba.Hex("#5A6BB8");
        canvas.Paint((x, y) =>
        {
            // The tile, inset a little as desktops expect, with a soft vertical gradient and rim.
            var depth = Geometry.RoundedBox(x, y, 512, 512, 440, 440, 190);
            var cov = Math.Clamp((depth * Ss) + 0.5f, 0, 1);
            if (cov <= 0)
            {
                return Rgba.Transparent;
            }
            var t = Math.Clamp((y - 72) / 880f, 0, 1);
            var col = Rgba.Lerp(Palette.NightTop, Palette.NightBottom, t);
            var glow = MathF.Exp(-Vector2.DistanceSquared(new Vector2(x, y), c) / (2 * 300f * 300f));
            col = Rgba.Lerp(col, Rgba.Hex("#34408A"), glow * 0.55f);
            col = Rgba.Lerp(col, rim, Geometry.Line(depth - 6f, 5f, Ss) * 0.8f);

            var p = new Vector2(x, y);
            var lines = Math.Max(
                Math.Max(Rune.Circle(p, c, 360, 11f, Ss), Rune.Circle(p, c, 318, 4f, Ss)),
                Math.Max(Rune.Ticks(p, c, 339, 16, 24, 4f, Ss), Rune.Polygram(p, c, 318, 6, 2, -MathF.PI / 2, 6f, Ss)));
            col = Rgba.Lerp(col, Palette.Gold, lines * 0.92f);
            return col.WithAlpha(cov);
        });

        var gem = new FacetedGem
        {
            Outline = new Shape(Geometry.Regular(c, 205, 16, MathF.PI / 16)),
            Table = new Shape(Geometry.Regular(c, 104, 8, MathF.PI / 8)),
            Palette = GemPalette.From("#D8FBFF", "#22BDE6", "#0A3F73", "#041A33"),
            Girdle = 34,
            Crown = 62,
            Sectors = 8,
            SectorRotation = 0,
            Centre = c,
        };
        var shadow = new Canvas(Size, Size, Ss);
        shadow.Paint((x, y) => Rgba.Black.WithAlpha(gem.Outline.Sample(x, y).Coverage(Ss, 10f)));
        shadow.Tint(Rgba.Hex("#03050F", 0.6f));
        shadow.Blur(14f);
        canvas.DrawOver(shadow, 0, 16);
        canvas.Paint((x, y) => gem.Palette.Outline.WithAlpha(gem.Outline.Sample(x, y).Coverage(Ss, 10f) * 0.95f));
        canvas.Paint((x, y) => gem.Shade(x, y, Ss));
        Sparkle.Draw(canvas, new Vector2(420, 400), 70f, 1f);
        return canvas;
    }
}
