using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art;

/// <summary>The four tones of one gem material: lit facets, body, facets turned away, and the outline.</summary>
public sealed record GemPalette(Rgba Light, Rgba Mid, Rgba Dark, Rgba Outline)
{
    public static GemPalette From(string light, string mid, string dark, string outline) =>
        new(Rgba.Hex(light), Rgba.Hex(mid), Rgba.Hex(dark), Rgba.Hex(outline));

    /// <summary>Maps a lighting value 0–1 onto the dark → mid → light ramp.</summary>
    public Rgba Ramp(float k)
    {
        k = Math.Clamp(k, 0f, 1f);
        return k < 0.5f ? Rgba.Lerp(Dark, Mid, k * 2f) : Rgba.Lerp(Mid, Light, (k - 0.5f) * 2f);
    }
}
