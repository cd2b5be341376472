/*
 * Adds a rarity-dependent amount to the gem's own power when its surroundings are empty. The
 * rarity methods read the data chosen in Initialization and share one Conjure.
 */
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Grows only while none of its eight neighbouring cells holds a gem; it pays either way.</summary>
public sealed class Loner : ConjureGemImpl
{
    public override void Initialization()
    {
        Priority = 1;
        _data = GameConfig.Loner;
    }

    public override void NormalConjure() => Conjure(_data.NData);

    public override void RareConjure() => Conjure(_data.RData);

    public override void SRConjure() => Conjure(_data.SRData);

    public override void SSRConjure() => Conjure(_data.SSRData);

    public override void CalAffectedCells()
    {
        if (_cell is not null)
        {
            // Neighbours only decide whether the gem grows; its own cell is the one added here.
            _affectedCell.Add(_cell);
        }
    }

    public override string EffectString() =>
        "如果四周(含对角)都无宝石, 则自身魔力+" + NumberText.General(DataOf(Rarity)) + ",如果四周有宝石,则只产生魔力,不增长";

    private void Conjure(float x)
    {
        Pay();
        // A gem without a cell counts as alone and grows; the null test also guards the neighbour
        // check.
        if (_cell is null || _cell.HasNoGemAround())
        {
            GemPower += x;
        }
    }
}
