using Manaweave.Engine.Core;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Gems;

/// <summary>Moves the impurity pool by its value while it lies on the board; a negative value cleans it.</summary>
public sealed class Purifier : RateShiftingGem
{
    public override void Initialization() => _data = GameConfig.Purifier;

    public override string EffectString() => "减少" + NumberText.General(-DataOf(Rarity)) + "混浊";

    protected override void Shift(float value) => ImpurityManager.Ins.OrNone()?.ChangeImpurity(value);
}
