using Manaweave.Engine.Core;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Services;

namespace Manaweave.Engine.Frame;

// Timed routines: stepped once per frame after Update (step 4).
public sealed partial class Runtime
{
    private readonly List<Routine> _routines = new();

    internal Routine StartRoutine(Component owner, IEnumerator<Wait?> body)
    {
        var routine = new Routine(owner, body);
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"{owner}: a routine cannot start on a hidden or destroyed object");
            routine.Stop();
            return routine;
        }
        _routines.Add(routine);
        // The first step runs before the caller receives the routine.
        routine.Advance(this);
        return routine;
    }

    internal void StopRoutinesOf(Component owner)
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            if (_routines[i].Owner == owner)
            {
                // Stopped but left in the list, since this can be called from inside the
                // StepRoutines walk, whose indices must hold; that method removes it later.
                _routines[i].Stop();
            }
        }
    }

    private void StepRoutines()
    {
        for (var i = 0; i < _routines.Count; i++)
        {
            var routine = _routines[i];
            if (routine.IsRunning && routine.IsReady(Clock))
            {
                routine.Advance(this);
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
}
