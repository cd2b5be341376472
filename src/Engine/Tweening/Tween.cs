using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Tweening;

/// <summary>
/// A running tween on game time. It starts moving in the frame after it was created, ends at its
/// end value, or is killed (leaving the value where it is unless completed). A tween whose target
/// is destroyed ends silently: no end value, no completion callbacks.
/// </summary>
public abstract class Tween
{
    private Action? _onComplete;
    private float _elapsed;

    protected Tween(float duration, Ease ease)
    {
        Duration = MathF.Max(0f, duration);
        Ease = ease;
    }

    public float Duration { get; }

    public Ease Ease { get; }

    public bool IsActive { get; private set; } = true;

    public bool IsComplete { get; private set; }

    public float Elapsed => _elapsed;

    internal int StartFrame { get; set; }

    /// <summary>Adds a callback that runs when the tween completes (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
        {
            return;
        }
        if (complete && !TargetGone)
        {
            Complete();
        }
        else
        {
            IsActive = false;
        }
    }

    internal abstract bool TargetGone { get; }

    /// <summary>Puts the target at progress <paramref name="t"/> (0–1, before easing).</summary>
    internal abstract void Evaluate(float t);

    internal void Advance(float deltaTime)
    {
        if (TargetGone)
        {
            IsActive = false;
            return;
        }
        _elapsed += deltaTime;
        if (_elapsed >= Duration)
        {
            Complete();
        }
        else
        {
            Evaluate(_elapsed / Duration);
        }
    }

    protected float Eased(float t) => EaseFunctions.Evaluate(Ease, t);

    private void Complete()
    {
        Evaluate(1f);
        IsComplete = true;
        IsActive = false;
        var callback = _onComplete;
        _onComplete = null;
        if (callback == null)
        {
            return;
        }
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Runtime.Current?.ReportError(e, "tween completion");
        }
    }
}
