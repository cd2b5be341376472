using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Gems;

/// <summary>Raises the luck of the reward draw while it lies on the board.</summary>
public sealed class LuckEnhancer : RateShiftingGem
{
    public override void Initialization() => _data = GameConfig.LuckEnhancer;

    public override string EffectString() => "SSR, SR, R的概率分别增加基础的" + NumberText.General(DataOf(Rarity)) + "倍";

    protected override void Shift(float value) => RewardManager.Ins.OrNone()?.ChangeProbability(value);
}
