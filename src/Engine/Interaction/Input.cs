using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Interaction;

/// <summary>Keyboard state and the pointer search of the running runtime.</summary>
public static class Input
{
    /// <summary>Pixels the pressed pointer must move before a drag begins.</summary>
    public const float DragThreshold = 5f;

    public static bool GetKey(Key key) => Runtime.Require().InputRouter.IsHeld(key);

    /// <summary>The key went down in this frame.</summary>
    public static bool GetKeyDown(Key key) => Runtime.Require().InputRouter.WentDown(key);

    public static bool GetKeyUp(Key key) => Runtime.Require().InputRouter.WentUp(key);

    public static Vector2 PointerPosition => Runtime.Require().InputRouter.PointerPosition;

    public static bool IsPointerDown => Runtime.Require().InputRouter.IsPressed;

    /// <summary>A text field has the keyboard focus (typed keys are text, not commands).</summary>
    public static bool IsTyping => Runtime.Require().InputRouter.Focused != null;

    /// <summary>
    /// The frontmost object under a screen point: screen controls that catch presses first (last
    /// drawn wins), then enabled colliders of active objects, nearest first (smallest z, then higher
    /// sorting order, then created later).
    /// </summary>
    public static SceneObject? Raycast(Vector2 screenPosition) => Runtime.Require().InputRouter.Raycast(screenPosition);
}
