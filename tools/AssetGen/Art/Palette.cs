using Manaweave.Tools.AssetGen.Imaging;

namespace Manaweave.Tools.AssetGen.Art;

/// <summary>The product's shared colours.</summary>
public static class Palette
{
    public static readonly Rgba NightTop = Rgba.Hex("#10162B");
    public static readonly Rgba NightBottom = Rgba.Hex("#1B2447");
    public static readonly Rgba Panel = Rgba.Hex("#222C55");
    public static readonly Rgba Gold = Rgba.Hex("#E8C872");
    public static readonly Rgba Text = Rgba.Hex("#F4EEDC");
    public static readonly Rgba Secondary = Rgba.Hex("#A9B3D6");
    public static readonly Rgba Shadow = Rgba.Hex("#03050F");
}
