using System.Numerics;

namespace Manaweave.Engine.Interaction;

/// <summary>One input event of the host as the runtime queues and handles it (and a run's record keeps it).</summary>
public readonly record struct InputEvent(InputKind Kind, PointerAction Action, Vector2 Position, Key Key, bool Down, string? Text)
{
    public static InputEvent Pointer(PointerAction action, Vector2 position) => new(InputKind.Pointer, action, position, Key.None, false, null);

    public static InputEvent KeyChange(Key key, bool down) => new(InputKind.Key, default, default, key, down, null);

    public static InputEvent Typed(string text) => new(InputKind.Text, default, default, Key.None, false, text);
}
