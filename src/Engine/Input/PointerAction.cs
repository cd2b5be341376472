/*
 * Tells InputRouter whether the pointer presses, moves or lets go.
 */
namespace Manaweave.Engine;

public enum PointerAction
{
    Down,
    Move,
    Up,
}
