using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Routines;

/// <summary>The runtime's timed routines, in the order they were started; the frame steps them at step 4.</summary>
internal sealed class RoutineScheduler
{
    private readonly List<Routine> _routines = new();

    /// <summary>Starts a routine and runs its body at once up to its first wait.</summary>
    public Routine Start(Runtime runtime, Component owner, IEnumerator<Wait?> body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: a routine cannot start on a hidden or destroyed object");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        routine.Advance(runtime);
        return routine;
    }

    public void StopAllOf(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                _routines[i].Stop();
            }
        }
    }

    /// <summary>Resumes every routine whose wait is over, then lets go of those that ended.</summary>
    public void Step(Runtime runtime)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.IsReady(runtime.Clock))
            {
                routine.Advance(runtime);
            }
        }
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].IsRunning)
            {
                _routines[kept++] = _routines[i];
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    public void Clear() => _routines.Clear();
}
