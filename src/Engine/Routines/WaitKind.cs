/*
 * Selects the test in Routine.IsReady; Frame must stay zero because Wait.Frame is default.
 */
namespace Manaweave.Engine;

internal enum WaitKind
{
    Frame,
    Seconds,
    RealSeconds,
    Tween,
    Until,
}
