/*
 * Adds a fixed amount to the gem's own power at each conjure. Initialization selects the config
 * data first; each rarity's method then passes its amount from it to the shared Conjure.
 */
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Grows by a fixed amount at every conjure.</summary>
public sealed class Basic : ConjureGemImpl
{
    public override void Initialization()
    {
        Priority = 1;
        _data = GameConfig.Basic;
    }

    public override void NormalConjure() => Conjure(_data.NData);

    public override void RareConjure() => Conjure(_data.RData);

    public override void SRConjure() => Conjure(_data.SRData);

    public override void SSRConjure() => Conjure(_data.SSRData);

    public override void CalAffectedCells()
    {
        if (_cell is not null)
        {
            _affectedCell.Add(_cell);
        }
    }

    public override string EffectString() => "每次祈求自身魔力加" + NumberText.General(DataOf(Rarity));

    private void Conjure(float x)
    {
        // Pay comes before the growth, so it runs while GemPower still has its old value.
        Pay();
        GemPower += x;
    }
}
