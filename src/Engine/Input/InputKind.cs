namespace Manaweave.Engine;

internal enum InputKind
{
    Pointer,
    Key,
    Text,
}
