using Manaweave.Engine.Rendering;

namespace Manaweave.Game.Theme;

/// <summary>The game's look in one place: the colours, the rarity colours and the corner radii of screen controls.</summary>
public static class Palette
{
    public static readonly Color Night = Color.FromHex("#10162B");
    public static readonly Color NightLight = Color.FromHex("#1B2447");
    public static readonly Color Panel = Color.FromHex("#222C55") with { A = 0.92f };
    public static readonly Color PanelSolid = Panel with { A = 1f };
    public static readonly Color Gold = Color.FromHex("#E8C872");
    public static readonly Color Body = Color.FromHex("#F4EEDC");
    public static readonly Color Secondary = Color.FromHex("#A9B3D6");
    public static readonly Color RarityN = Color.FromHex("#B8C0CC");
    public static readonly Color RarityR = Color.FromHex("#4DA3FF");
    public static readonly Color RaritySR = Color.FromHex("#B46BFF");
    public static readonly Color RaritySSR = Color.FromHex("#FFC83D");
    public static readonly Color ButtonTop = Color.FromHex("#2E3A72");
    public static readonly Color ButtonBottom = Color.FromHex("#1F2850");

    /// <summary>Something the player should notice went wrong (a run the service refused).</summary>
    public static readonly Color Alert = Color.FromHex("#FF8A7A");

    /// <summary>The shade behind a modal panel of the board scene.</summary>
    public static readonly Color Blocker = new(0.02f, 0.03f, 0.08f, 0.7f);

    // Darker than the board's shade: the boards' rows must not compete with the menu behind.
    public static readonly Color Dim = new(0.02f, 0.03f, 0.08f, 0.85f);

    public const float PANEL_RADIUS = 14f;
    public const float BUTTON_RADIUS = 10f;
    public const float FLAT_BUTTON_RADIUS = 12f;
    public const float BAR_RADIUS = 6f;
    public const float BORDER_WIDTH = 2f;

    /// <summary>The colour of a rarity, used for frames, borders and labels.</summary>
    public static Color RarityColor(Boards.Rarity rarity) => rarity switch
    {
        Boards.Rarity.R => RarityR,
        Boards.Rarity.SR => RaritySR,
        Boards.Rarity.SSR => RaritySSR,
        _ => RarityN,
    };

    /// <summary>The colour of a tier, as the difficulty menu shows it.</summary>
    public static Color TierColor(Boards.Tier tier) => tier switch
    {
        Boards.Tier.Easy => RarityR,
        Boards.Tier.Normal => RaritySR,
        _ => RaritySSR,
    };
}
