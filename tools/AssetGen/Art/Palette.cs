using Manaweave.Game.Boards;
using Manaweave.Tools.AssetGen.Imaging;
using GamePalette = Manaweave.Game.Theme.Palette;

namespace Manaweave.Tools.AssetGen.Art;

/// <summary>
/// The colours that the art shares with the game's screens, taken from the game's own palette, so
/// that a change there reaches both. Colours of one picture only (a gem's material, an effect's
/// glow) stay with that picture.
/// </summary>
public static class Palette
{
    public static readonly Rgba NightTop = Of(GamePalette.Night);
    public static readonly Rgba NightBottom = Of(GamePalette.NightLight);
    public static readonly Rgba Panel = Of(GamePalette.PanelSolid);
    public static readonly Rgba Gold = Of(GamePalette.Gold);
    public static readonly Rgba Text = Of(GamePalette.Body);
    public static readonly Rgba Secondary = Of(GamePalette.Secondary);

    /// <summary>The drop shadow under framed art (the art's own: no screen draws it).</summary>
    public static readonly Rgba Shadow = Rgba.Hex("#03050F");

    /// <summary>The colour of a rarity, as the game draws its frames, borders and labels.</summary>
    public static Rgba Rarity(Rarity rarity) => Of(GamePalette.RarityColor(rarity));

    private static Rgba Of(Engine.Rendering.Color c) => new(c.R, c.G, c.B, c.A);
}
