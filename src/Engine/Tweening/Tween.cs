namespace Manaweave.Engine.Tweening;

/// <summary>
/// The handle of a tween that <see cref="Tweens"/> started: a small value to kill it, wait for it
/// or ask whether it is running. The tween itself is the runtime's and is used again once it has
/// ended, so a handle carries the generation it was given: a handle to a tween that ended (and
/// may since be moving something else) reads as ended, and killing it or adding a callback to it
/// does nothing. <c>default</c> is a handle to no tween (not active, not complete).
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenState? _state;
    private readonly int _generation;

    internal Tween(TweenState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    /// <summary>Running: not yet completed, killed or ended by its target going.</summary>
    public bool IsActive => Current is { IsActive: true };

    /// <summary>Reached its end value (not killed, its target not gone).</summary>
    public bool IsComplete => _state is not null && _state.CompletedIn(_generation);

    /// <summary>Adds a callback that runs when the tween completes (not when it is killed); none on an ended tween.</summary>
    public Tween OnComplete(Action callback)
    {
        Current?.AddCallback(callback);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end value. Nothing on an ended tween.</summary>
    public void Kill(bool complete = false) => Current?.Kill(complete);

    // The tween this handle was given, while it is still that tween.
    private TweenState? Current => _state is not null && _state.Generation == _generation ? _state : null;

    public bool Equals(Tween other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Tween other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Tween left, Tween right) => left.Equals(right);

    public static bool operator !=(Tween left, Tween right) => !left.Equals(right);
}
