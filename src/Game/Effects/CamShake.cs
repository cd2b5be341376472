using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Tweening;

namespace Manaweave.Game.Effects;

/// <summary>Jolts the board camera when a gem lands on a cell. The camera of the last one created is used.</summary>
public sealed class CamShake : Component
{
    private static Camera? _cam;

    internal static void ResetClassState() => _cam = null;

    /// <summary>One shake: 0.3 s, 0.25 units, vibrato 45, randomness 20, fading out. Shakes overlap freely.</summary>
    public static void Shake()
    {
        var cam = _cam.OrNone();
        if (cam == null)
        {
            return;
        }

        Tweens.ShakePosition(cam.Transform, 0.3f, 0.25f, 45, 20f, false, true);
    }

    protected override void Awake() => _cam = GetComponent<Camera>();
}
