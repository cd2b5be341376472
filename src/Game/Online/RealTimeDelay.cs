using Manaweave.Engine.Core;
using Manaweave.Engine.Routines;
using Manaweave.Game.Boards;

namespace Manaweave.Game.Online;

/// <summary>
/// Pauses of the online flows in real time as the frame loop counts it (not the wall clock, and
/// not game time, which the reward panel stops). The wait is a routine of the game manager, which
/// lives for the whole app run, so a pause outlives the scene that started it.
/// </summary>
public static class RealTimeDelay
{
    public static Task Seconds(float seconds)
    {
        var owner = GameManager.Ins.OrNone();
        if (owner is null || !owner.SceneObject.ActiveInHierarchy)
        {
            return Task.Delay(TimeSpan.FromSeconds(seconds));
        }

        var done = new TaskCompletionSource();
        owner.StartRoutine(Run(seconds, done));
        return done.Task;
    }

    private static IEnumerator<Wait?> Run(float seconds, TaskCompletionSource done)
    {
        yield return Wait.RealSeconds(seconds);
        done.TrySetResult();
    }
}
