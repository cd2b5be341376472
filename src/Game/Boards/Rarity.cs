namespace Manaweave.Game.Boards;

/// <summary>Rarity of a gem; the order matters: an upgrade moves one step up, SSR is the top.</summary>
public enum Rarity
{
    N = 0,
    R = 1,
    SR = 2,
    SSR = 3,
}
