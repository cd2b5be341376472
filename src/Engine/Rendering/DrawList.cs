using System.Runtime.InteropServices;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// What the host draws this frame, rebuilt at the end of every Step and read without allocating:
/// the world renderers back to front, then the screen controls in draw order with their screen
/// rectangles already laid out.
/// </summary>
public sealed class DrawList
{
    internal readonly List<Renderer> _world = new();
    internal readonly List<ScreenControl> _screen = new();
    internal readonly List<ScreenControl> _overlay = new();

    /// <summary>The camera the world is seen through; nothing of the world is drawn without one.</summary>
    public Camera? Camera { get; internal set; }

    /// <summary>Renderers sorted back to front (larger z first, then sorting order, then creation).</summary>
    public ReadOnlySpan<Renderer> World => CollectionsMarshal.AsSpan(_world);

    /// <summary>Visible screen controls, first drawn first; each has its <see cref="ScreenControl.ScreenRect"/>.</summary>
    public ReadOnlySpan<ScreenControl> Screen => CollectionsMarshal.AsSpan(_screen);

    /// <summary>Screen pixels per reference pixel this frame.</summary>
    public float UiScale { get; internal set; } = 1f;

    /// <summary>
    /// The controls of roots laid out on the host's window (<see cref="UI.RectTransform.OnHostWindow"/>),
    /// in window pixels, drawn after everything else; empty almost always.
    /// </summary>
    public ReadOnlySpan<ScreenControl> Overlay => CollectionsMarshal.AsSpan(_overlay);

    /// <summary>
    /// Window pixels at the bottom of the host's window that the overlay's roots take (from the
    /// top of the highest of them down); the host shows the runtime's picture above them.
    /// </summary>
    public float OverlayBand { get; internal set; }
}
