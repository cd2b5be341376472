using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Engine.UI;

/// <summary>
/// Placement of a screen object in reference pixels of the 1280 × 720 layout, y down.
/// The anchors are points (0–1) of the parent rectangle; with <see cref="AnchorMin"/> ≠
/// <see cref="AnchorMax"/> the object stretches with its parent (the window) and <see cref="Size"/>
/// is added to the stretched size. Sizes and offsets scale by min(width / 1280, height / 720).
/// The object's local scale shrinks or grows the rectangle around its pivot.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Sets both anchors to one point (reads <see cref="AnchorMin"/>).</summary>
    public Vector2 Anchor
    {
        get => AnchorMin;
        set
        {
            AnchorMin = value;
            AnchorMax = value;
        }
    }

    /// <summary>The point of the rectangle that sits at the anchor (0–1, y down).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Reference pixels from the anchor to the pivot, y down.</summary>
    public Vector2 Offset { get; set; }

    /// <summary>Reference pixels (added to the stretched size when the anchors differ).</summary>
    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>Among siblings, higher orders draw later (in front) and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>
    /// On a root: laid out on the host's window (<see cref="Frame.Runtime.HostWidth"/>) at the
    /// window's own scale instead of on the runtime's screen, and listed apart
    /// (<see cref="Rendering.DrawList.Overlay"/>), drawn by the host over the runtime's picture and
    /// never hit by the runtime's input. A watched run's bar is one: it belongs to the watcher,
    /// whose window may be of another size than the run's.
    /// </summary>
    public bool OnHostWindow { get; set; }

    /// <summary>The rectangle on screen in pixels, as laid out at the end of the last frame.</summary>
    public Rect ScreenRect { get; private set; }

    /// <summary>Stretches over the whole parent (anchors 0,0 to 1,1, no extra size).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = Vector2.Zero;
        Offset = Vector2.Zero;
    }

    internal Rect Layout(Rect parent, float uiScale, Vector2 scale)
    {
        var min = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var max = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = (max - min) + Size * uiScale;
        size = new Vector2(size.X * scale.X, size.Y * scale.Y);
        var pivot = min + (max - min) * Pivot + Offset * uiScale;
        var rect = new Rect(pivot.X - size.X * Pivot.X, pivot.Y - size.Y * Pivot.Y, size.X, size.Y);
        ScreenRect = rect;
        return rect;
    }
}
