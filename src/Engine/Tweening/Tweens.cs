/*
 * Starts tweens on the scheduler of the required runtime. A start method gets runtime and
 * scheduler together from Scheduler(), takes a tween state of the fitting kind from the scheduler,
 * fills it through Start and passes it to Add with the clock's current frame count. The class has
 * no fields, so whatever outlives a call is held by the scheduler or by the returned handle.
 */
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
    public static Tween Move(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var (runtime, tweens) = Scheduler();
        // Start is evaluated as an argument, so the state is filled in before Add receives it.
        return tweens.Add(tweens.NewMove().Start(target, to, duration, ease, local: false), runtime.Clock.FrameCount);
    }

    public static Tween LocalMove(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var (runtime, tweens) = Scheduler();
        // The same kind of state as in Move; only the local flag differs.
        return tweens.Add(tweens.NewMove().Start(target, to, duration, ease, local: true), runtime.Clock.FrameCount);
    }

    public static Tween Scale(Transform target, Vector3 to, float duration, Ease ease = Ease.OutQuad)
    {
        var (runtime, tweens) = Scheduler();
        return tweens.Add(tweens.NewScale().Start(target, to, duration, ease), runtime.Clock.FrameCount);
    }

    /// <summary>Shakes the local position in x and y; ends where it began.</summary>
    public static Tween ShakePosition(Transform target, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var (runtime, tweens) = Scheduler();
        // One kind of state serves both shakes: the scale flag picks position here and scale in
        // ShakeScale.
        return tweens.Add(tweens.NewShake().Start(target, scale: false, duration, strength, vibrato, randomness,
            snapping, fadeOut, Rng.Effects), runtime.Clock.FrameCount);
    }

    /// <summary>Shakes the local scale in x and y; ends where it began.</summary>
    public static Tween ShakeScale(Transform target, float duration, float strength, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        var (runtime, tweens) = Scheduler();
        return tweens.Add(tweens.NewShake().Start(target, scale: true, duration, strength, vibrato, randomness,
            snapping, fadeOut, Rng.Effects), runtime.Clock.FrameCount);
    }

    /// <summary>
    /// The cast selects the IColorTarget overload; without it the call would bind to this method
    /// again and recurse without end.
    /// </summary>
    public static Tween Color(SpriteRenderer target, Color to, float duration, Ease ease = Ease.Linear) =>
        Color((IColorTarget)target, to, duration, ease);

    /// <summary>The colour of any colour target (a sprite, an image, a label).</summary>
    public static Tween Color(IColorTarget target, Color to, float duration, Ease ease = Ease.Linear)
    {
        var (runtime, tweens) = Scheduler();
        return tweens.Add(tweens.NewColour().Start(target, to, duration, ease), runtime.Clock.FrameCount);
    }

    public static Tween Value(ProgressBar target, float to, float duration, Ease ease = Ease.Linear)
    {
        var (runtime, tweens) = Scheduler();
        // The tween begins at the value the bar has now, since Start reads it during this call.
        return tweens.Add(tweens.NewValue().Start(target, to, duration, ease), runtime.Clock.FrameCount);
    }

    /// <summary>
    /// Both come from a single Require call, so the frame count given to Add belongs to the same
    /// runtime as the scheduler.
    /// </summary>
    private static (Runtime Runtime, TweenScheduler Tweens) Scheduler()
    {
        var runtime = Runtime.Require();
        return (runtime, runtime.Tweens);
    }
}
