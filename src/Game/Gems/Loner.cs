using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Grows only while none of its eight neighbouring cells holds a gem; it pays either way.</summary>
public sealed class Loner : SelfGrowingGem
{
    public override void Initialization()
    {
        Priority = 1;
        _data = GameConfig.Loner;
    }

    public override string EffectString() =>
        "如果四周(含对角)都无宝石, 则自身魔力+" + NumberText.General(DataOf(Rarity)) + ",如果四周有宝石,则只产生魔力,不增长";

    protected override void Grow(float value)
    {
        if (_cell is null || _cell.HasNoGemAround())
        {
            GemPower += value;
        }
    }
}
