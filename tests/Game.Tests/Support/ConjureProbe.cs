using Manaweave.Game.Boards;

namespace Manaweave.Game.Tests.Support;

/// <summary>A conjure listener that counts its conjures and writes its name into a shared order log.</summary>
public sealed class ConjureProbe(int priority, List<string>? log, string name) : IConjure
{
    public int Priority { get; set; } = priority;

    public int Count { get; private set; }

    public void OnConjure()
    {
        Count++;
        log?.Add(name);
    }
}
