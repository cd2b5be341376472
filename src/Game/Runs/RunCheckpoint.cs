using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Runs;

/// <summary>
/// A run's state after a conjure, folded into 32 bits: the pools, the board's power, the price of
/// the next condense and the placements. A record keeps one per conjure, so a replay that parts
/// from the recorded run is caught at the first conjure after, with the frame where it happened.
/// </summary>
public static class RunCheckpoint
{
    public static int Hash()
    {
        var h = 2166136261u;
        Mix(ref h, ManaManager.Ins.OrNone()?.TotalMana ?? 0f);
        var impurity = ImpurityManager.Ins.OrNone();
        Mix(ref h, impurity?.Impurity ?? 0f);
        Mix(ref h, impurity?.MaxImpurity ?? 0f);
        Mix(ref h, Board.Ins.OrNone()?.TotalComputingPower() ?? 0f);
        Mix(ref h, CondenseManager.Ins.OrNone()?.CondenseCost ?? 0f);
        Mix(ref h, Counter.Count);
        return unchecked((int)h);
    }

    private static void Mix(ref uint h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref uint h, int value)
    {
        for (var i = 0; i < 4; i++)
        {
            h = unchecked((h ^ (byte)(value >> (8 * i))) * 16777619u);
        }
    }
}
