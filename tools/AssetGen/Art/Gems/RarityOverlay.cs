using System.Numerics;
using Manaweave.Game.Boards;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>
/// The rarity mark drawn over a gem at the same size: a ring in the rarity colour with a glow that
/// grows with rarity, and one to four star pips along its lower edge.
/// </summary>
public static class RarityOverlay
{
    /// <summary>Every rarity with its colour and its pips (one for N up to four for SSR).</summary>
    public static IReadOnlyList<(string Name, Rgba Colour, int Pips)> Rarities { get; } =
        [.. Enum.GetValues<Rarity>().Select(r => (r.ToString(), Palette.Rarity(r), (int)r + 1))];

    public static Canvas Render(Rgba colour, int pips)
    {
        var c = new Vector2(128, 128);
        var level = pips - 1;
        var ringR = 114f;
        var width = 4.5f + (level * 1.1f);
        var canvas = new Canvas(GemComposer.Size, GemComposer.Size, GemComposer.Supersample);

        var glow = new Canvas(GemComposer.Size, GemComposer.Size, GemComposer.Supersample);
        glow.Paint((x, y) =>
        {
            var d = MathF.Abs(Vector2.Distance(new Vector2(x, y), c) - ringR);
            return colour.WithAlpha(Math.Clamp(width + 2 - d, 0, 1));
        });
        glow.Blur(3f + (level * 2.5f));
        canvas.DrawOver(glow, 0, 0, 0.45f + (level * 0.2f));
        if (level >= 2)
        {
            canvas.DrawOver(glow, 0, 0, 0.5f);
        }

        // The ring itself: dark edges around a bright band so it reads on light and dark gems alike.
        canvas.Paint((x, y) =>
        {
            var d = MathF.Abs(Vector2.Distance(new Vector2(x, y), c) - ringR);
            return Rgba.Hex("#0B1026").WithAlpha(Math.Clamp(width + 1.6f - d, 0, 1) * 0.85f);
        });
        canvas.Paint((x, y) =>
        {
            var p = new Vector2(x, y) - c;
            var d = MathF.Abs(p.Length() - ringR);
            var lit = 0.8f + (0.35f * -(p.X + p.Y) / (p.Length() + 1e-3f));
            var band = Rgba.Lerp(colour.Shade(0.75f), Rgba.White, Math.Clamp(lit - 0.7f, 0, 0.5f)).Shade(Math.Min(1.2f, lit));
            return band.WithAlpha(Math.Clamp(width - d, 0, 1));
        });

        // Ticks around the ring on the rarer stones, for a jeweller's setting.
        if (level >= 1)
        {
            var ticks = 4 * level;
            for (var i = 0; i < ticks; i++)
            {
                var angle = (i + 0.5f) * MathF.Tau / ticks;
                var at = Geometry.Polar(c, ringR, angle);
                if (at.Y > 200)
                {
                    continue;
                }

                DrawStar(canvas, at, 4.5f + level, 4, colour, 0.5f);
            }
        }

        // Pips along the bottom, centred.
        var spacing = 0.36f;
        for (var i = 0; i < pips; i++)
        {
            var angle = MathF.PI + ((i - ((pips - 1) / 2f)) * spacing);
            var at = Geometry.Polar(c, ringR - 8, angle);
            DrawStar(canvas, at, 20f, 5, colour, 1f);
        }

        return canvas;
    }

    private static void DrawStar(Canvas canvas, Vector2 at, float r, int points, Rgba colour, float strength)
    {
        var star = new FacetedGem
        {
            Outline = new Shape(Geometry.Star(at, [r], r * (points == 4 ? 0.42f : 0.5f), points)),
            Palette = new GemPalette(Rgba.Lerp(colour, Rgba.White, 0.7f), colour, colour.Shade(0.45f), Rgba.Hex("#0B1026")),
            Girdle = r * 0.25f,
            Crown = r * 0.5f,
            Sectors = points * 2,
            Centre = at,
        };
        var box = r + 6;
        canvas.Paint((x, y) => star.Palette.Outline.WithAlpha(star.Outline.Sample(x, y).Coverage(GemComposer.Supersample, 2.2f) * strength), at.X - box, at.Y - box, at.X + box, at.Y + box);
        canvas.Paint((x, y) => star.Shade(x, y, GemComposer.Supersample).Fade(strength < 1 ? 0.9f : 1f), at.X - box, at.Y - box, at.X + box, at.Y + box);
    }
}
