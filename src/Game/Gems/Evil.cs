using Manaweave.Engine.Core;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Grows by a share of the board's impurity (clamped to 0 … the maximum) at every conjure.</summary>
public sealed class Evil : SelfGrowingGem
{
    public override void Initialization()
    {
        Priority = 1;
        _data = GameConfig.Evil;
    }

    public override string EffectString() => "每次祈求, 自身魔力加混浊度的" + NumberText.General(DataOf(Rarity) * 100f) + "%";

    protected override void Grow(float value) => GemPower += (ImpurityManager.Ins.OrNone()?.Impurity ?? 0f) * value;
}
