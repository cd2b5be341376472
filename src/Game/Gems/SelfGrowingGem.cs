using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>
/// A producing gem that grows itself: at every conjure it pays its power into the stored mana,
/// then grows by the rule of its kind with the value of its rarity; the effect reaches the gem's own
/// cell. The kinds say how they grow (<see cref="Grow"/>) and how it reads.
/// </summary>
public abstract class SelfGrowingGem : ConjureGemImpl
{
    public sealed override void NormalConjure() => Conjure(_data.NData);

    public sealed override void RareConjure() => Conjure(_data.RData);

    public sealed override void SRConjure() => Conjure(_data.SRData);

    public sealed override void SSRConjure() => Conjure(_data.SSRData);

    public override void CalAffectedCells()
    {
        if (_cell is not null)
        {
            _affectedCell.Add(_cell);
        }
    }

    /// <summary>Grows the gem's power by the rule of its kind; the payment has been made.</summary>
    protected abstract void Grow(float value);

    private void Conjure(float value)
    {
        Pay();
        Grow(value);
    }
}
