using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Frame;

// Registries of renderers, colliders and cameras, and the per-frame layout and draw list.
public sealed partial class Runtime
{
    private static readonly Comparison<Renderer> s_backToFront = CompareBackToFront;
    private readonly List<Renderer> _renderers = new();
    private readonly List<BoxCollider2D> _colliders = new();
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Shared by all levels of the layout recursion as a stack: each level appends its children,
    /// and removes exactly those before it returns.
    /// </summary>
    private readonly List<Transform> _siblingScratch = new();

    internal Camera? MainCamera
    {
        get
        {
            // Searched from the end, so the camera activated most recently wins, and when it goes
            // inactive the one before it takes over.
            for (var i = _cameras.Count - 1; i >= 0; i--)
            {
                if (_cameras[i].IsActiveAndEnabled)
                {
                    return _cameras[i];
                }
            }
            return null;
        }
    }

    internal IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    internal void RegisterRenderer(Renderer renderer) => _renderers.Add(renderer);

    internal void UnregisterRenderer(Renderer renderer) => _renderers.Remove(renderer);

    internal void RegisterCollider(BoxCollider2D collider) => _colliders.Add(collider);

    internal void UnregisterCollider(BoxCollider2D collider) => _colliders.Remove(collider);

    internal void CameraActiveChanged(Camera camera, bool active)
    {
        // Removing first prevents a duplicate and moves a reactivated camera to the end, where it
        // becomes the main one.
        _cameras.Remove(camera);
        if (active)
        {
            _cameras.Add(camera);
        }
    }

    /// <summary>
    /// Whether the draw list holds the world's renderers and the pointer's hover is kept: true for
    /// a host that draws; a headless run that nobody looks at (the balance bot, a replay) says no
    /// and saves the sort of every renderer in every frame. Nothing of the rules reads either.
    /// </summary>
    public bool ListsWorld { get; set; } = true;

    /// <summary>
    /// Whether the screen is laid out only when something needs it instead of at every frame's
    /// end (a replay, whose only reader of the layout is the input). It is then laid out, as it
    /// stood at the end of the last frame, before the next frame's input is handled, before a hit
    /// test and before the screen size changes, so hit tests see what they would have seen.
    /// </summary>
    public bool LaysOutOnDemand { get; set; }

    // The screen's layout of the last frame's end is still to be made (LaysOutOnDemand).
    private bool _layoutDue;

    private void EndFrameLayout()
    {
        if (LaysOutOnDemand && !ListsWorld)
        {
            _layoutDue = true;
            return;
        }
        BuildDrawList();
    }

    /// <summary>Makes the layout that is due (see <see cref="LaysOutOnDemand"/>); nothing when there is none.</summary>
    internal void EnsureLaidOut()
    {
        if (_layoutDue)
        {
            _layoutDue = false;
            LayOutScreen();
        }
    }

    private void BuildDrawList()
    {
        _layoutDue = false;
        var list = DrawList;
        list.Camera = MainCamera;
        list.UiScale = UiScale;
        list._world.Clear();
        if (ListsWorld)
        {
            for (var i = 0; i < _renderers.Count; i++)
            {
                var renderer = _renderers[i];
                if (renderer.IsActiveAndEnabled)
                {
                    renderer._sortDepth = renderer.Transform.Position.Z;
                    list._world.Add(renderer);
                }
            }
            list._world.Sort(s_backToFront);
        }
        LayOutScreen();
        if (ListsWorld)
        {
            _input.UpdateHover();
        }
    }

    private void LayOutScreen()
    {
        var list = DrawList;
        list._screen.Clear();
        var screen = new Rect(0f, 0f, ScreenWidth, ScreenHeight);
        for (var i = 0; i < _roots.Count; i++)
        {
            LayoutSubtree(_roots[i].Transform, screen, Vector2.One, list._screen);
        }
    }

    private static int CompareBackToFront(Renderer a, Renderer b)
    {
        var za = a._sortDepth;
        var zb = b._sortDepth;
        if (za != zb)
        {
            // Arguments are swapped so that larger z comes first: depth 5 is drawn before depth 1,
            // which then covers it.
            return zb.CompareTo(za);
        }
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder.CompareTo(b.SortingOrder);
        }
        // `List.Sort` is not stable, so the unique creation number settles ties and keeps equal
        // renderers from swapping places between frames. The older one is drawn first.
        return a.Id.CompareTo(b.Id);
    }

    /// <summary>
    /// Lays out one object and its children: a control's rectangle is relative to the nearest
    /// ancestor with a <see cref="RectTransform"/> (the screen for none). Children are drawn in
    /// child order, stably sorted by their <see cref="RectTransform.SortingOrder"/>.
    /// </summary>
    private void LayoutSubtree(Transform t, Rect parentRect, Vector2 parentScale, List<ScreenControl> into)
    {
        var obj = t.SceneObject;
        // `ActiveSelf` is enough here, because the walk never goes below a hidden ancestor.
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        // Without a `RectTransform` both values pass through to the children unchanged, so the
        // object's own `LocalScale` has no effect on controls below it.
        var rect = parentRect;
        var scale = parentScale;
        var rectTransform = obj.GetComponent<RectTransform>();
        if (rectTransform != null)
        {
            var local = t.LocalScale;
            scale = new Vector2(parentScale.X * local.X, parentScale.Y * local.Y);
            rect = rectTransform.Layout(parentRect, UiScale, scale);
            var components = obj._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ScreenControl control && control.IsActiveAndEnabled)
                {
                    control.LaidOut(rect, UiScale);
                    // Added before the children are visited, so a control comes ahead of its
                    // descendants in the list.
                    into.Add(control);
                }
            }
        }
        var children = t._children;
        if (children.Count == 0)
        {
            return;
        }
        // When all orders are 0, child order is already right and the scratch list is not needed.
        var sorted = false;
        for (var i = 0; i < children.Count; i++)
        {
            if (OrderOf(children[i]) != 0)
            {
                sorted = true;
                break;
            }
        }
        if (!sorted)
        {
            for (var i = 0; i < children.Count; i++)
            {
                LayoutSubtree(children[i], rect, scale, into);
            }
            return;
        }
        var start = _siblingScratch.Count;
        for (var i = 0; i < children.Count; i++)
        {
            // Insertion keeps equal orders in child order.
            var child = children[i];
            var order = OrderOf(child);
            var at = _siblingScratch.Count;
            // Only strictly larger orders are passed. For A = 0, B = 2, C = 0, the last one stops
            // behind A and gives A, C, B. The bound `start` keeps the search out of the entries of
            // outer levels.
            while (at > start && OrderOf(_siblingScratch[at - 1]) > order)
            {
                at--;
            }
            _siblingScratch.Insert(at, child);
        }
        // Fixed before recursing: nested calls append from `end` onwards and trim back to it, so
        // the range from `start` to `end` stays intact during the loop.
        var end = _siblingScratch.Count;
        for (var i = start; i < end; i++)
        {
            LayoutSubtree(_siblingScratch[i], rect, scale, into);
        }
        _siblingScratch.RemoveRange(start, end - start);
    }

    /// <summary>
    /// A child without a `RectTransform` counts as 0, so siblings with a negative order go before
    /// it.
    /// </summary>
    private static int OrderOf(Transform t) => t.SceneObject.GetComponent<RectTransform>()?.SortingOrder ?? 0;
}
