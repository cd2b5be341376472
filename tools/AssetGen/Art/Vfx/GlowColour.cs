using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art.Vfx;

/// <summary>Turns an amount of light into a colour: faint light is the tint, strong light burns to white.</summary>
public static class GlowColour
{
    public static Rgba Of(float light, Rgba tint)
    {
        var a = Math.Clamp(light, 0, 1);
        return Rgba.Lerp(tint, Rgba.White, Math.Clamp((light - 0.35f) * 1.3f, 0, 1)).WithAlpha(a);
    }
}
