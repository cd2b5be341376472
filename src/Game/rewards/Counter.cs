using Manaweave.Engine;

namespace Manaweave.Game.Rewards;

/// <summary>Counts the placements of a run.</summary>
public class Counter : Component
{
    private static int _count;

    /// <summary>Placements counted in this run.</summary>
    public static int Count => _count;

    protected override void Awake() => _count = 0;

    /// <summary>Counts one placement; the cell calls it before the gem lands.</summary>
    public static void Increase() => _count++;
}
