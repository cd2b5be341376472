using System.Numerics;
using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>
/// The ring that fills while a placed gem is held: frame k of the sheet is the ring filled
/// k ÷ (frames − 1) of the way round, clockwise from the top, over a faint track; it warms from
/// pale gold to red as it closes.
/// </summary>
public static class HoldRingArt
{
    public const int Frames = 24;
    public const int Fps = 8;

    public static Canvas Render()
    {
        var c = new Vector2(128, 128);
        const float radius = 104f;
        const float width = 11f;
        return EffectSheet.RenderFrames(Frames, (x, y, k) =>
        {
            var share = k / (float)(Frames - 1);
            var p = new Vector2(x, y) - c;
            var r = p.Length();
            var band = MathF.Exp(-((r - radius) * (r - radius)) / (width * width * 0.35f));
            var edge = MathF.Exp(-((r - radius) * (r - radius)) / (width * width * 1.4f));
            // Angle clockwise from the top, 0 … 1.
            var angle = (MathF.Atan2(p.X, -p.Y) + MathF.Tau) % MathF.Tau / MathF.Tau;
            var filled = angle <= share;
            var colour = Rgba.Lerp(Rgba.Hex("#F4E3A6"), Rgba.Hex("#FF5A3C"), share);
            return filled
                ? colour.WithAlpha(Math.Clamp(band * 1.2f + (edge * 0.3f), 0, 1))
                : Rgba.Hex("#10162B").WithAlpha(Math.Clamp(band * 0.55f, 0, 1));
        });
    }
}
