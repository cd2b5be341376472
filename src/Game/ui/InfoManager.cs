using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>The panel of the run's global rates.</summary>
public sealed class InfoManager : Component
{
    public static InfoManager? Ins;

    public void UpdateGeneral()
    {
    }

    public void UpdateProbability()
    {
    }
}
