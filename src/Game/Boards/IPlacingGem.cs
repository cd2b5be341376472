namespace Manaweave.Game.Boards;

/// <summary>A placing gem: a place and an unplace operation per rarity.</summary>
public interface IPlacingGem : IPlacing
{
    void NormalPlace();

    void RarePlace();

    void SRPlace();

    void SSRPlace();

    void NormalUnPlace();

    void RareUnPlace();

    void SRUnPlace();

    void SSRUnPlace();
}
