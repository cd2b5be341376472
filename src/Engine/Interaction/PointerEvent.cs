using System.Numerics;
using Manaweave.Engine.Rendering;

namespace Manaweave.Engine.Interaction;

/// <summary>A pointer event in screen pixels (origin top-left, y down).</summary>
public readonly record struct PointerEvent(Vector2 ScreenPosition, Vector2 PressScreenPosition)
{
    /// <summary>The pointer on the z = 0 plane of the main camera (zero without a camera).</summary>
    public Vector3 WorldPosition => Camera.Main?.ScreenToWorld(ScreenPosition) ?? Vector3.Zero;
}
