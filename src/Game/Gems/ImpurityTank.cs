using Manaweave.Engine.Core;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Raises the impurity capacity while it lies on the board.</summary>
public sealed class ImpurityTank : RateShiftingGem
{
    public override void Initialization() => _data = GameConfig.ImpurityTank;

    public override string EffectString() => "增加最大混浊" + NumberText.General(DataOf(Rarity));

    protected override void Shift(float value) => ImpurityManager.Ins.OrNone()?.ChangeMaxImpurity(value);
}
