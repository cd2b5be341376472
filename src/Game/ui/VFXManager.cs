using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.UI;

/// <summary>Creates the board's short effects by name.</summary>
public sealed class VFXManager : Component
{
    public static VFXManager? Ins;

    public void PlayEffect(Vector3 pos, string effectName)
    {
    }
}
