using Manaweave.Engine.Core;
using Manaweave.Engine.Routines;

namespace Manaweave.Engine.Tests.Support;

/// <summary>A component that runs a routine given by the test.</summary>
public sealed class RoutineHost : Component
{
    public int Steps { get; private set; }

    public IEnumerator<Wait?> Run(IEnumerable<Wait?> waits)
    {
        foreach (var wait in waits)
        {
            yield return wait;
            Steps++;
        }
    }
}
