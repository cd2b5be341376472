/*
 * Each rarity's placement adds that rarity's configured value to the reward draw's luck, and its
 * removal adds the same value negated. Initialization must come first, because the place and
 * unplace methods read the data it loads. Without a live RewardManager the shift is skipped.
 */
using Manaweave.Engine;
using Manaweave.Game.Board;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Gems;

/// <summary>Raises the luck of the reward draw while it lies on the board.</summary>
public sealed class LuckEnhancer : PlacingGemImpl
{
    public override void Initialization() => _data = GameConfig.LuckEnhancer;

    public override void NormalPlace() => Shift(_data.NData);

    public override void RarePlace() => Shift(_data.RData);

    public override void SRPlace() => Shift(_data.SRData);

    public override void SSRPlace() => Shift(_data.SSRData);

    public override void NormalUnPlace() => Shift(-_data.NData);

    public override void RareUnPlace() => Shift(-_data.RData);

    public override void SRUnPlace() => Shift(-_data.SRData);

    public override void SSRUnPlace() => Shift(-_data.SSRData);

    public override void CalAffectedCells()
    {
        // Only the gem's own cell is reported as affected, and nothing is added while it has no
        // cell.
        if (_cell is not null)
        {
            _affectedCell.Add(_cell);
        }
    }

    /// <summary>
    /// The multiplier starts at 1, so a value of 0.5 adds half the base.
    /// </summary>
    public override string EffectString() => "SSR, SR, R的概率分别增加基础的" + NumberText.General(DataOf(Rarity)) + "倍";

    /// <summary>Placing shifts by the rarity's value, removing by its negation.</summary>
    private static void Shift(float x) => RewardManager.Ins.OrNone()?.ChangeProbability(x);
}
