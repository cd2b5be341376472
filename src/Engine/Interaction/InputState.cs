using System.Numerics;

namespace Manaweave.Engine.Interaction;

/// <summary>
/// What the input router remembers between frames that a run's first frame depends on: where the
/// pointer is, whether it is held (and where the press began) and which keys are down. A replay
/// starts its run from the state the recorded run started from.
/// </summary>
public readonly record struct InputState(Vector2 PointerPosition, bool IsPressed, Vector2 PressPosition, Key[] HeldKeys);
