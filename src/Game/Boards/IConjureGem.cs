namespace Manaweave.Game.Boards;

/// <summary>A producing gem: one conjure operation per rarity.</summary>
public interface IConjureGem : IConjure
{
    void NormalConjure();

    void RareConjure();

    void SRConjure();

    void SSRConjure();
}
