using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Gems;

/// <summary>
/// Builds a 256 px gem picture: a soft shadow below, optional under-layers (halo, streaks), every
/// stone piece with a dark outline so the silhouette reads at small sizes, then decorations on top.
/// </summary>
public static class GemComposer
{
    public const int Size = 256;
    public const int Supersample = 4;
    public const float OutlineWidth = 5f;

    public static Canvas Compose(
        IReadOnlyList<FacetedGem> pieces,
        Action<Canvas>? under = null,
        Action<Canvas>? over = null,
        Vector2? glint = null)
    {
        var canvas = new Canvas(Size, Size, Supersample);
        var shadow = new Canvas(Size, Size, Supersample);
        foreach (var piece in pieces)
        {
            shadow.Paint((x, y) => Rgba.Black.WithAlpha(piece.Outline.Sample(x, y).Coverage(Supersample, OutlineWidth)));
        }

        shadow.Tint(Rgba.Hex("#03050F", 0.55f));
        shadow.Blur(6f);
        canvas.DrawOver(shadow, 0, 7);
        under?.Invoke(canvas);
        foreach (var piece in pieces)
        {
            var outline = piece.Palette.Outline;
            canvas.Paint((x, y) => outline.WithAlpha(piece.Outline.Sample(x, y).Coverage(Supersample, OutlineWidth) * 0.95f));
            canvas.Paint((x, y) => piece.Shade(x, y, Supersample));
        }

        over?.Invoke(canvas);
        if (glint is { } g)
        {
            Sparkle.Draw(canvas, g, 15f, 1f);
        }

        return canvas;
    }
}
