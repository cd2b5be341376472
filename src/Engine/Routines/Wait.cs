using Manaweave.Engine.Tweening;

namespace Manaweave.Engine.Routines;

/// <summary>
/// What a timed routine waits for. <c>yield return null</c> is the same as <see cref="Frame"/>.
/// A routine never resumes in the frame in which it yielded.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, double seconds, Tween tween, Func<bool>? condition)
    {
        Kind = kind;
        Amount = seconds;
        Tween = tween;
        Condition = condition;
    }

    internal WaitKind Kind { get; }

    internal double Amount { get; }

    internal Tween Tween { get; }

    internal Func<bool>? Condition { get; }

    /// <summary>One frame.</summary>
    public static Wait Frame => default;

    /// <summary>Seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds, default, null);

    /// <summary>Seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, seconds, default, null);

    /// <summary>Until the tween completes or is killed (or its target goes); at once for a tween that has ended.</summary>
    public static Wait For(Tween tween) => new(WaitKind.Tween, 0, tween, null);

    /// <summary>Until the condition holds, checked once per frame.</summary>
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, 0, default, condition);
}
