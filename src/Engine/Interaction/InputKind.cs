/*
 * Tells the router which fields of an input event to read.
 */
namespace Manaweave.Engine.Interaction;

public enum InputKind
{
    Pointer,
    Key,
    Text,
}
