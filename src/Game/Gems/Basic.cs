/*
 * Supplies the values and growth rule to SelfGrowingGem, which pays first and then calls Grow with
 * the value for the rarity.
 */
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Grows by a fixed amount at every conjure.</summary>
public sealed class Basic : SelfGrowingGem
{
    public override void Initialization()
    {
        Priority = 1;
        _data = GameConfig.Basic;
    }

    public override string EffectString() => "每次祈求自身魔力加" + NumberText.General(DataOf(Rarity));

    protected override void Grow(float value) => GemPower += value;
}
