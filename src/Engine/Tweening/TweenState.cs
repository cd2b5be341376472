using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Tweening;

/// <summary>
/// A tween on game time, as the scheduler runs it. It starts moving in the frame after it was
/// made, ends at its end value, or is killed (leaving the value where it is unless completed). A
/// tween whose target is destroyed ends silently: no end value, no completion callbacks. Once it
/// has ended the scheduler lets go of its target and keeps it for the next tween of its kind; each
/// use is a new <see cref="Generation"/>, which the handles given out compare with theirs.
/// </summary>
internal abstract class TweenState
{
    private Action? _onComplete;
    private float _elapsed;
    // Whether each of the last 64 generations completed (bit generation % 64), for old handles.
    private ulong _completedGenerations;

    public int Generation { get; private set; }

    public float Duration { get; private set; }

    public Ease Ease { get; private set; }

    public bool IsActive { get; private set; }

    public bool IsComplete { get; private set; }

    internal int StartFrame { get; set; }

    /// <summary>Makes this the start of a new tween (fresh or used before).</summary>
    protected void Begin(float duration, Ease ease)
    {
        Duration = MathF.Max(0f, duration);
        Ease = ease;
        _elapsed = 0f;
        IsActive = true;
        IsComplete = false;
        _onComplete = null;
    }

    /// <summary>Whether the tween of <paramref name="generation"/> completed: this one, or one of the 64 before (older ones read as not completed).</summary>
    public bool CompletedIn(int generation)
    {
        if (generation == Generation)
        {
            return IsComplete;
        }
        var age = Generation - generation;
        return age is > 0 and <= 64 && (_completedGenerations & (1UL << (generation & 63))) != 0;
    }

    public void AddCallback(Action callback)
    {
        if (IsActive)
        {
            _onComplete += callback;
        }
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value.</summary>
    public void Kill(bool complete)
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

    /// <summary>Ends this generation (handles to it now read as ended) and lets go of the target.</summary>
    internal void Retire()
    {
        var bit = 1UL << (Generation & 63);
        _completedGenerations = IsComplete ? _completedGenerations | bit : _completedGenerations & ~bit;
        Generation++;
        IsActive = false;
        IsComplete = false;
        _onComplete = null;
        Forget();
    }

    internal abstract bool TargetGone { get; }

    /// <summary>Puts the target at progress <paramref name="t"/> (0–1, before easing).</summary>
    internal abstract void Evaluate(float t);

    /// <summary>Lets go of the target (the tween is kept for later).</summary>
    protected abstract void Forget();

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
