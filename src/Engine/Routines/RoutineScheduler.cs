using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Routines;

/// <summary>
/// The runtime's timed routines, in the order they were started; the frame steps them at step 4.
/// A routine that ended is kept for the next one started (its handles then read as ended).
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly List<RoutineState> _routines = new();
    private readonly Stack<RoutineState> _kept = new();

    /// <summary>Starts a routine and runs its body at once up to its first wait.</summary>
    public Routine Start(Runtime runtime, Component owner, IEnumerator<Wait?> body)
    {
        var routine = _kept.TryPop(out var kept) ? kept : new RoutineState();
        routine.Begin(owner, body);
        var handle = new Routine(routine);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: a routine cannot start on a hidden or destroyed object");
            routine.Stop();
            Keep(routine);
            return handle;
        }
        _routines.Add(routine);
        routine.Advance(runtime);
        return handle;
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

    /// <summary>Resumes every routine whose wait is over, then keeps those that ended for later.</summary>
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
            var routine = _routines[i];
            if (routine.IsRunning)
            {
                _routines[kept++] = routine;
            }
            else
            {
                Keep(routine);
            }
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    /// <summary>Ends every routine (without disposing their bodies, as before a runtime goes); their handles read as ended.</summary>
    public void Clear()
    {
        foreach (var routine in _routines)
        {
            Keep(routine);
        }
        _routines.Clear();
    }

    private void Keep(RoutineState routine)
    {
        routine.Retire();
        _kept.Push(routine);
    }
}
