
/*
 * Picks the test RoutineState.IsReady applies; Frame is zero, so default(Wait) means it.
 */
namespace Manaweave.Engine.Routines;

internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    Tween,
    Until,
}
