/*
 * Raises the gem's own power by the current impurity times a factor set by rarity. Initialization
 * selects the config data that the four rarity methods read before handing over to Conjure.
 */
using Manaweave.Engine;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Grows by a share of the board's impurity (clamped to 0 … the maximum) at every conjure.</summary>
public sealed class Evil : ConjureGemImpl
{
    public override void Initialization()
    {
        Priority = 1;
        _data = GameConfig.Evil;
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

    /// <summary>
    /// The factor is a fraction, shown as a percentage: 0.1 reads as 10%.
    /// </summary>
    public override string EffectString() => "每次祈求, 自身魔力加混浊度的" + NumberText.General(DataOf(Rarity) * 100f) + "%";

    private void Conjure(float x)
    {
        Pay();
        // Without an impurity manager the impurity counts as 0: the gem still pays but gains
        // nothing. At impurity 50, a factor of 0.1 adds 5.
        var impurity = ImpurityManager.Ins.OrNone()?.Impurity ?? 0f;
        GemPower += impurity * x;
    }
}
