/*
 * Holds one input's kind and payload as an immutable value.
 */
using System.Numerics;

namespace Manaweave.Engine;

internal readonly record struct QueuedInput(InputKind Kind, PointerAction Action, Vector2 Position, Key Key, bool Down, string? Text);
