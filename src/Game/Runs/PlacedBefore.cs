using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Runs;

/// <summary>
/// For test drivers (the game's <c>--placed-before N</c>): counts N placements when the board scene
/// starts, after the counter of the new run has started from zero, as if the player had placed
/// them. It is one of the run's conditions, so a replay counts them too; the service never
/// accepts such a run for the leaderboards.
/// </summary>
public sealed class PlacedBefore : Component
{
    public int Placements;

    protected override void Start()
    {
        for (var i = 0; i < Placements; i++)
        {
            Counter.Increase();
        }
        Log.Info($"The run opens with {Placements} placements counted (--placed-before)");
        SceneObject.Destroy();
    }
}
