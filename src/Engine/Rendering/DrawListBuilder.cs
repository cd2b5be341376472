using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// What a frame shows: the live renderers and cameras, and the draw list the runtime builds from
/// them and from the screen controls of its objects at the end of every frame.
/// </summary>
internal sealed class DrawListBuilder
{
    private static readonly Comparison<Renderer> s_backToFront = CompareBackToFront;
    private readonly List<Renderer> _renderers = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Transform> _siblingScratch = new();

    /// <summary>The most recently enabled live camera, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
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

    public void RegisterRenderer(Renderer renderer) => _renderers.Add(renderer);

    public void UnregisterRenderer(Renderer renderer) => _renderers.Remove(renderer);

    public void CameraActiveChanged(Camera camera, bool active)
    {
        _cameras.Remove(camera);
        if (active)
        {
            _cameras.Add(camera);
        }
    }

    /// <summary>Fills <paramref name="list"/>: the live renderers back to front (when
    /// <paramref name="listsWorld"/>), and the screen controls of <paramref name="roots"/> laid
    /// out on a screen of the given size.</summary>
    public void Build(DrawList list, List<SceneObject> roots, int screenWidth, int screenHeight, float uiScale, bool listsWorld, int hostWidth, int hostHeight)
    {
        list.Camera = MainCamera;
        list.UiScale = uiScale;
        list._world.Clear();
        if (listsWorld)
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
        LayOutScreen(list, roots, screenWidth, screenHeight, uiScale, hostWidth, hostHeight);
    }

    /// <summary>
    /// Lays out the screen controls of <paramref name="roots"/> into <paramref name="list"/>; the
    /// roots on the host's window (<see cref="RectTransform.OnHostWindow"/>) on a window of
    /// <paramref name="hostWidth"/> × <paramref name="hostHeight"/> at its own scale, into the overlay.
    /// </summary>
    public void LayOutScreen(DrawList list, List<SceneObject> roots, int screenWidth, int screenHeight, float uiScale, int hostWidth, int hostHeight)
    {
        list._screen.Clear();
        list._overlay.Clear();
        var screen = new Rect(0f, 0f, screenWidth, screenHeight);
        var top = (float)hostHeight;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i].Transform;
            if (root.SceneObject.GetComponent<RectTransform>() is { OnHostWindow: true } onWindow)
            {
                if (!root.SceneObject.ActiveSelf || root.SceneObject.IsDestroyed)
                {
                    continue;
                }
                var window = new Rect(0f, 0f, hostWidth, hostHeight);
                var windowScale = MathF.Min(hostWidth / Frame.Runtime.ReferenceWidth, hostHeight / Frame.Runtime.ReferenceHeight);
                LayoutSubtree(root, window, Vector2.One, windowScale, list._overlay);
                top = MathF.Min(top, onWindow.ScreenRect.Y);
                continue;
            }
            LayoutSubtree(root, screen, Vector2.One, uiScale, list._screen);
        }
        list.OverlayBand = Math.Clamp(hostHeight - top, 0f, hostHeight);
    }

    private static int CompareBackToFront(Renderer a, Renderer b)
    {
        var za = a._sortDepth;
        var zb = b._sortDepth;
        if (za != zb)
        {
            return zb.CompareTo(za);
        }
        if (a.SortingOrder != b.SortingOrder)
        {
            return a.SortingOrder.CompareTo(b.SortingOrder);
        }
        return a.Id.CompareTo(b.Id);
    }

    /// <summary>
    /// Lays out one object and its children: a control's rectangle is relative to the nearest
    /// ancestor with a <see cref="RectTransform"/> (the screen for none). Children are drawn in
    /// child order, stably sorted by their <see cref="RectTransform.SortingOrder"/>.
    /// </summary>
    private void LayoutSubtree(Transform t, Rect parentRect, Vector2 parentScale, float uiScale, List<ScreenControl> into)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed)
        {
            return;
        }
        var rect = parentRect;
        var scale = parentScale;
        var rectTransform = obj.GetComponent<RectTransform>();
        if (rectTransform != null)
        {
            var local = t.LocalScale;
            scale = new Vector2(parentScale.X * local.X, parentScale.Y * local.Y);
            rect = rectTransform.Layout(parentRect, uiScale, scale);
            var components = obj._components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ScreenControl control && control.IsActiveAndEnabled)
                {
                    control.LaidOut(rect, uiScale);
                    into.Add(control);
                }
            }
        }
        var children = t._children;
        if (children.Count == 0)
        {
            return;
        }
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
                LayoutSubtree(children[i], rect, scale, uiScale, into);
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
            while (at > start && OrderOf(_siblingScratch[at - 1]) > order)
            {
                at--;
            }
            _siblingScratch.Insert(at, child);
        }
        var end = _siblingScratch.Count;
        for (var i = start; i < end; i++)
        {
            LayoutSubtree(_siblingScratch[i], rect, scale, uiScale, into);
        }
        _siblingScratch.RemoveRange(start, end - start);
    }

    private static int OrderOf(Transform t) => t.SceneObject.GetComponent<RectTransform>()?.SortingOrder ?? 0;
}
