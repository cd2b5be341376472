/*
 * Tells apart a pointer's press, movement and release, numbered from 0.
 */
namespace Manaweave.Engine.Interaction;

public enum PointerAction
{
    Down,
    Move,
    Up,
}
