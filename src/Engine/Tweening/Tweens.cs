using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tweening;

/// <summary>Starts tweens on game time. Each returns the handle to kill or wait for.</summary>
public static class Tweens
{
    public static Tween Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad) =>
        Add(new MoveTween(target, to, duration, ease, local: false));

    public static Tween LocalMove(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad) =>
        Add(new MoveTween(target, to, duration, ease, local: true));

    public static Tween Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad) =>
        Add(new ScaleTween(target, to, duration, ease));

    /// <summary>Shakes the local position in x and y; ends where it began.</summary>
    public static Tween ShakePosition(Transform target, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var runtime = Runtime.Require();
        return runtime.Tweens.Add(new ShakeTween(target, scale: false, duration, strength, vibrato, randomness,
            snapping, fadeOut, Rng.Effects), runtime.Clock.FrameCount);
    }

    /// <summary>Shakes the local scale in x and y; ends where it began.</summary>
    public static Tween ShakeScale(Transform target, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var runtime = Runtime.Require();
        return runtime.Tweens.Add(new ShakeTween(target, scale: true, duration, strength, vibrato, randomness,
            snapping, fadeOut, Rng.Effects), runtime.Clock.FrameCount);
    }

    public static Tween Color(SpriteRenderer target, Color to, float duration, Ease ease = Ease.Linear) =>
        Add(new ColorTween(target, to, duration, ease));

    /// <summary>The colour of any colour target (a sprite, an image, a label).</summary>
    public static Tween Color(IColorTarget target, Color to, float duration, Ease ease = Ease.Linear) =>
        Add(new ColorTween(target, to, duration, ease));

    public static Tween Value(ProgressBar target, float to, float duration, Ease ease = Ease.Linear) =>
        Add(new ValueTween(target, to, duration, ease));

    private static Tween Add(Tween tween)
    {
        var runtime = Runtime.Require();
        return runtime.Tweens.Add(tween, runtime.Clock.FrameCount);
    }
}
