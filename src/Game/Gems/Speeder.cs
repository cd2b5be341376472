using Manaweave.Engine.Core;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Lowers the durability loss of every placed gem while it lies on the board.</summary>
public sealed class Speeder : RateShiftingGem
{
    public override void Initialization() => _data = GameConfig.Speeder;

    public override string EffectString() =>
        "减少耐久消耗" + NumberText.General(DataOf(Rarity) * 100f) + (Rarity == Rarity.R ? " % " : "%");

    protected override void Shift(float value) => GameManager.Ins.OrNone()?.ChangeDuraLost(-value);
}
