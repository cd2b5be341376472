namespace Manaweave.Engine.Routines;

/// <summary>
/// The handle of a timed routine, owned by the component that started it. The runtime keeps a
/// routine that ended for the next one started, so a handle carries the generation it was given:
/// a handle to a routine that ended reads as not running, and stopping it does nothing.
/// <c>default</c> is a handle to no routine.
/// </summary>
public readonly struct Routine : IEquatable<Routine>
{
    private readonly RoutineState? _state;
    private readonly int _generation;

    internal Routine(RoutineState state)
    {
        _state = state;
        _generation = state.Generation;
    }

    public bool IsRunning => Current is { IsRunning: true };

    /// <summary>Stops the routine (its body is disposed); nothing on one that has ended.</summary>
    public void Stop() => Current?.Stop();

    private RoutineState? Current => _state is not null && _state.Generation == _generation ? _state : null;

    public bool Equals(Routine other) => ReferenceEquals(_state, other._state) && _generation == other._generation;

    public override bool Equals(object? obj) => obj is Routine other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_state, _generation);

    public static bool operator ==(Routine left, Routine right) => left.Equals(right);

    public static bool operator !=(Routine left, Routine right) => !left.Equals(right);
}
