using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Gems;

/// <summary>Slows the growth of the condense price while it lies on the board.</summary>
public sealed class Saving : RateShiftingGem
{
    public override void Initialization() => _data = GameConfig.Saving;

    public override string EffectString() => "凝结花费增长-" + NumberText.General(DataOf(Rarity) * 100f) + "%";

    protected override void Shift(float value) => CondenseManager.Ins.OrNone()?.ChangeMultiplier(-value);
}
