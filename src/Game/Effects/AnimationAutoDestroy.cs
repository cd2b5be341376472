using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;

namespace Manaweave.Game.Effects;

/// <summary>Removes an effect once its animation has played, plus a per-template delay.</summary>
public sealed class AnimationAutoDestroy : Component
{
    /// <summary>Seconds to wait after the animation's length before the object goes.</summary>
    public float delay;

    protected override void Start()
    {
        var length = GetComponent<Animation>()?.StateLength ?? 0f;
        SceneObject.Destroy(length + delay);
    }
}
