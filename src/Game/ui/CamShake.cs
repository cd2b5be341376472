using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>Jolts the board camera when a gem lands on a cell.</summary>
public sealed class CamShake : Component
{
    public static void Shake()
    {
    }
}
