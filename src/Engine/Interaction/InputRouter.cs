/*
 * Collects host input through Post and, when ProcessQueued runs, handles it in order as pointer,
 * key and text events. A press raycasts for the object hit, climbs its parents to a handler and
 * remembers that target, so later moves and the release go there and not to whatever is then under
 * the pointer. Key changes stamp the clock's frame count, which WentDown and WentUp compare with
 * the current one, so the clock must already hold the frame's number when the queue is processed.
 * The lock covers the queue alone; the remaining state is used without it.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Interaction;

/// <summary>
/// Turns the host's queued pointer, key and text events into deliveries, at step 1 of a frame.
/// The window and the headless host post through the same queue.
/// </summary>
internal sealed class InputRouter
{
    private readonly Runtime _runtime;
    private readonly object _gate = new();
    private List<InputEvent> _queue = new();
    /// <summary>
    /// Swapped with _queue under the lock, so handlers run without holding it and events they post
    /// wait for the next call.
    /// </summary>
    private List<InputEvent> _processing = new();
    /// <summary>
    /// Indexed by the key's numeric value, so the values of Key must stay below their count. Slot 0
    /// is never set.
    /// </summary>
    private readonly bool[] _held = new bool[Enum.GetValues<Key>().Length];
    /// <summary>
    /// Frame count at the last change from up to down; repeats while held leave it alone.
    /// </summary>
    private readonly int[] _downFrame = new int[Enum.GetValues<Key>().Length];
    private readonly int[] _upFrame = new int[Enum.GetValues<Key>().Length];
    /// <summary>
    /// Reused copy of the target's components, so a handler may add or remove components during the
    /// loop.
    /// </summary>
    private readonly List<Component> _handlerScratch = new();
    private SceneObject? _pressTarget;
    /// <summary>
    /// The raw hit, kept until the drag search because a drag may find a different object than
    /// _pressTarget.
    /// </summary>
    private SceneObject? _pressHit;
    private SceneObject? _dragTarget;
    private Button? _hovered;
    private Vector2 _pressPosition;

    public InputRouter(Runtime runtime) => _runtime = runtime;

    public Vector2 PointerPosition { get; private set; }

    public bool IsPressed { get; private set; }

    public bool IsDragging => _dragTarget != null;

    public TextField? Focused { get; private set; }

    public void Post(InputEvent input)
    {
        lock (_gate)
        {
            _queue.Add(input);
        }
    }

    /// <summary>The state a run's record starts from.</summary>
    public InputState Capture()
    {
        // Objects are not captured: a press target, drag or focus has no place in the state, and
        // Restore clears them.
        var held = new List<Key>();
        for (var i = 1; i < _held.Length; i++)
        {
            if (_held[i])
            {
                held.Add((Key)i);
            }
        }
        return new InputState(PointerPosition, IsPressed, _pressPosition, held.ToArray());
    }

    /// <summary>Puts the router in a recorded run's starting state (a replay's first thing).</summary>
    public void Restore(InputState state)
    {
        lock (_gate)
        {
            _queue.Clear();
        }
        PointerPosition = state.PointerPosition;
        IsPressed = state.IsPressed;
        _pressPosition = state.PressPosition;
        // IsPressed may be restored as true with no target; moves and the release then deliver
        // nothing until the next press.
        _pressTarget = _pressHit = _dragTarget = null;
        _hovered = null;
        Focused = null;
        Array.Clear(_held);
        foreach (var key in state.HeldKeys)
        {
            var index = (int)key;
            if (index > 0 && index < _held.Length)
            {
                _held[index] = true;
            }
        }
    }

    /// <summary>
    /// After a scene load: what the router held of the old scene (the pressed or dragged object,
    /// the focused field, the hovered button) is let go, so the new scene starts from the pointer
    /// and the keys alone.
    /// </summary>
    public void ForgetDestroyed()
    {
        // IsPressed is left as it is, so a button still held across the load is ended normally by
        // its release.
        if (_pressTarget is { IsDestroyed: true })
        {
            _pressTarget = null;
        }
        if (_pressHit is { IsDestroyed: true })
        {
            _pressHit = null;
        }
        if (_dragTarget is { IsDestroyed: true })
        {
            _dragTarget = null;
        }
        if (_hovered is { IsDestroyed: true })
        {
            _hovered = null;
        }
        if (Focused is { IsDestroyed: true })
        {
            Focused = null;
        }
    }

    public bool IsHeld(Key key) => _held[(int)key];

    /// <summary>
    /// The stamps start at 0, so without the second test every key would count as pressed at frame
    /// 0. A key pressed and released within one batch reports both WentDown and WentUp while IsHeld
    /// is false.
    /// </summary>
    public bool WentDown(Key key) => _downFrame[(int)key] == _runtime.Clock.FrameCount && _runtime.Clock.FrameCount > 0;

    public bool WentUp(Key key) => _upFrame[(int)key] == _runtime.Clock.FrameCount && _runtime.Clock.FrameCount > 0;

    public void ProcessQueued()
    {
        lock (_gate)
        {
            if (_queue.Count == 0)
            {
                return;
            }
            (_queue, _processing) = (_processing, _queue);
        }
        // Before any of the frame's input changes anything: the layout of the last frame's end.
        _runtime.EnsureLaidOut();
        var tap = _runtime.Tap;
        for (var i = 0; i < _processing.Count; i++)
        {
            var input = _processing[i];
            // Reported before handling, and even when the event then has no effect, such as a move
            // without a press.
            tap?.InputHandled(input);
            switch (input.Kind)
            {
                case InputKind.Pointer:
                    Pointer(input.Action, input.Position);
                    break;
                case InputKind.Key:
                    KeyChanged(input.Key, input.Down);
                    break;
                case InputKind.Text:
                    if (Focused.Exists() && input.Text != null)
                    {
                        Focused.Type(input.Text);
                    }
                    break;
            }
        }
        // This list becomes the queue at the next swap; left full, its events would be handled
        // again.
        _processing.Clear();
    }

    public void Focus(TextField field)
    {
        if (Focused != null && Focused != field)
        {
            Focused.EndEdit();
        }
        // Assigned last, so an Unfocus made by the old field while it ends its edit cannot clear
        // the new focus.
        Focused = field;
    }

    public void Unfocus(TextField field)
    {
        // A late call from a field that has already lost the focus must not take it from the
        // current one.
        if (Focused == field)
        {
            Focused = null;
        }
    }

    public SceneObject? Raycast(Vector2 screen)
    {
        _runtime.EnsureLaidOut();
        var controls = _runtime.DrawList.Screen;
        // Runs backwards because later controls are drawn over earlier ones. Any control hit here
        // wins over all colliders.
        for (var i = controls.Length - 1; i >= 0; i--)
        {
            var control = controls[i];
            if (control.CatchesPresses && control.IsActiveAndEnabled && control.ScreenRect.Contains(screen))
            {
                return control.SceneObject;
            }
        }
        var camera = _runtime.MainCamera;
        if (camera == null)
        {
            return null;
        }
        var world = camera.ScreenToWorld(screen);
        var point = new Vector2(world.X, world.Y);
        BoxCollider2D? best = null;
        float bestZ = 0f;
        var bestOrder = 0;
        var colliders = _runtime.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!collider.IsActiveAndEnabled || !collider.Contains(point))
            {
                continue;
            }
            var z = collider.Transform.Position.Z;
            // A collider without a renderer competes as sorting order 0.
            var order = collider.GetComponent<Renderer>()?.SortingOrder ?? 0;
            // The null test lets the first match in whatever its z; otherwise one at z 5 would
            // lose to the initial 0. After that z decides first: z -1 with order 0 beats z 0 with
            // order 9, and order matters just between equal z.
            if (best == null || z < bestZ || (z == bestZ && (order > bestOrder || (order == bestOrder && collider.SceneObject.Id > best.SceneObject.Id))))
            {
                best = collider;
                bestZ = z;
                bestOrder = order;
            }
        }
        return best?.SceneObject;
    }

    /// <summary>After layout: which button the pointer is over.</summary>
    public void UpdateHover()
    {
        Button? now = null;
        var hit = Raycast(PointerPosition);
        // Climbs from the hit, so pointing at a child of a button, such as its label, hovers the
        // button.
        for (var t = hit?.Transform; t != null && now == null; t = t.Parent)
        {
            now = t.SceneObject.GetComponent<Button>();
        }
        if (now == _hovered)
        {
            return;
        }
        if (_hovered != null)
        {
            _hovered.IsHovered = false;
        }
        _hovered = now;
        if (now != null)
        {
            now.IsHovered = true;
        }
    }

    private void Pointer(PointerAction action, Vector2 position)
    {
        PointerPosition = position;
        switch (action)
        {
            case PointerAction.Down:
                // A second down during a press is ignored, so the target and start position of the
                // running press survive.
                if (!IsPressed)
                {
                    PressDown(position);
                }
                break;
            case PointerAction.Move:
                if (IsPressed)
                {
                    Move(position);
                }
                break;
            case PointerAction.Up:
                if (IsPressed)
                {
                    PressUp(position);
                }
                break;
        }
    }

    private void PressDown(Vector2 position)
    {
        IsPressed = true;
        _pressPosition = position;
        _dragTarget = null;
        var hit = Raycast(position);
        _pressHit = hit;
        // Ends the edit before the press is delivered. A press on empty space counts as outside;
        // one on a child of the field keeps the focus.
        if (Focused != null && !IsWithin(hit, Focused.SceneObject))
        {
            Focused.EndEdit();
        }
        // The whole parent chain is searched for a down handler first, so a parent with one is
        // chosen over a hit object that handles just the release. That parent then also receives
        // the release.
        _pressTarget = FindHandlerObject<IPressDownHandler>(hit) ?? FindHandlerObject<IPressUpHandler>(hit);
        Deliver<IPressDownHandler>(_pressTarget, new PointerEvent(position, position), static (h, e) => h.OnPressDown(e));
    }

    private void Move(Vector2 position)
    {
        var e = new PointerEvent(position, _pressPosition);
        if (_dragTarget == null)
        {
            // The threshold applies until a drag starts; afterwards moves are delivered even back
            // at the press position.
            if (WithinThreshold(position, _pressPosition) || _pressHit == null)
            {
                return;
            }
            // As with presses, a begin handler on a distant parent is preferred to a plain drag
            // handler on the hit object.
            _dragTarget = FindHandlerObject<IDragBeginHandler>(_pressHit)
                ?? FindHandlerObject<IDragHandler>(_pressHit)
                ?? FindHandlerObject<IDragEndHandler>(_pressHit);
            // Cleared so the search runs once per press: if no handler was found, later moves stop
            // at the check above.
            _pressHit = null;
            if (_dragTarget == null)
            {
                return;
            }
            // The starting move delivers the begin here and then falls through to the first
            // OnDrag.
            Deliver<IDragBeginHandler>(_dragTarget, e, static (h, e) => h.OnDragBegin(e));
        }
        Deliver<IDragHandler>(_dragTarget, e, static (h, e) => h.OnDrag(e));
    }

    private void PressUp(Vector2 position)
    {
        IsPressed = false;
        var e = new PointerEvent(position, _pressPosition);
        var pressTarget = _pressTarget;
        var dragTarget = _dragTarget;
        // State is reset before the deliveries, so handlers already see the press and drag as
        // over; the local copies keep the targets.
        _pressTarget = null;
        _dragTarget = null;
        _pressHit = null;
        // The press target gets its release even after a drag and wherever the pointer is, so
        // handlers must check the position themselves if it matters.
        Deliver<IPressUpHandler>(pressTarget, e, static (h, e) => h.OnPressUp(e));
        Deliver<IDragEndHandler>(dragTarget, e, static (h, e) => h.OnDragEnd(e));
    }

    private void KeyChanged(Key key, bool down)
    {
        var index = (int)key;
        if (index <= 0 || index >= _held.Length)
        {
            return;
        }
        if (down)
        {
            // A repeated down while the key is held sets no new stamp, but the editing below still
            // runs, so repeats of Backspace keep deleting.
            if (!_held[index])
            {
                _downFrame[index] = _runtime.Clock.FrameCount;
            }
            _held[index] = true;
            if (Focused.Exists())
            {
                if (key == Key.Backspace)
                {
                    Focused.Backspace();
                }
                else if (key == Key.V && (_held[(int)Key.LeftControl] || _held[(int)Key.RightControl]))
                {
                    // A name is often pasted rather than typed (Chinese input is a detour).
                    if (_runtime.Host.ClipboardText is { Length: > 0 } pasted)
                    {
                        // Line breaks are removed, so two pasted lines holding "ab" and "cd" are
                        // typed as "abcd".
                        Focused.Type(pasted.ReplaceLineEndings(""));
                    }
                }
                else if (key is Key.Enter or Key.Escape)
                {
                    Focused.EndEdit();
                }
            }
        }
        else
        {
            // An up without a known down, for instance after Restore cleared the key, does not
            // count as a release.
            if (_held[index])
            {
                _upFrame[index] = _runtime.Clock.FrameCount;
            }
            _held[index] = false;
        }
    }

    // Scalar arithmetic on purpose: the vector distance may be computed differently on other machines.
    private static bool WithinThreshold(Vector2 a, Vector2 b)
    {
        var dx = a.X - b.X;
        var dy = a.Y - b.Y;
        // Compares squares, and the limit itself is still no drag: an offset of (3, 4) gives 25 <=
        // 25 and stays a press, while (4, 4) gives 32 and starts a drag.
        return dx * dx + dy * dy <= Input.DragThreshold * Input.DragThreshold;
    }

    private static bool IsWithin(SceneObject? hit, SceneObject target)
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject == target)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The hit object, or the nearest ancestor, that has an enabled handler of the kind.</summary>
    private static SceneObject? FindHandlerObject<T>(SceneObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject._components;
            for (var i = 0; i < components.Count; i++)
            {
                // A disabled handler does not stop the search, which goes on to the parents.
                if (components[i] is T && components[i].IsActiveAndEnabled)
                {
                    return t.SceneObject;
                }
            }
        }
        return null;
    }

    /// <summary>Calls every enabled handler of the kind on the target object, in component order.</summary>
    /// <remarks>The calls are static lambdas, made once: a delivery allocates nothing.</remarks>
    private void Deliver<T>(SceneObject? target, PointerEvent e, Action<T, PointerEvent> call) where T : class
    {
        // The target was remembered at the press and may have been destroyed before this event.
        if (target == null || target.IsDestroyed)
        {
            return;
        }
        _handlerScratch.Clear();
        _handlerScratch.AddRange(target._components);
        for (var i = 0; i < _handlerScratch.Count; i++)
        {
            var component = _handlerScratch[i];
            // Enabled state is read just before the call, so a handler switched off by an earlier
            // one in this loop is skipped.
            if (component is not T handler || !component.IsActiveAndEnabled)
            {
                continue;
            }
            try
            {
                call(handler, e);
            }
            catch (Exception ex)
            {
                // The error is reported with its component and the loop goes on, so one failing
                // handler does not keep the event from the others.
                _runtime.ReportError(ex, component);
            }
        }
        // Drops the references, so the scratch list does not keep destroyed components in memory.
        _handlerScratch.Clear();
    }
}
