/*
 * Selects the InputRouter branch, and so which InputEvent fields count.
 */
namespace Manaweave.Engine;

public enum InputKind
{
    Pointer,
    Key,
    Text,
}
