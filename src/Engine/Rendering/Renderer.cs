using Manaweave.Engine.Core;
using Manaweave.Engine.Tweening;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Drawn back to front: larger z first, then lower sorting order,
/// then earlier creation.
/// </summary>
public abstract class Renderer : Component, IColorTarget
{
    internal float _sortDepth;
    private Color _color = Color.White;
    private int _sortingOrder;

    public Color Color
    {
        get => _color;
        set => Set(ref _color, value);
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set => Set(ref _sortingOrder, value);
    }

    /// <summary>
    /// Counts the changes to how this is drawn, other than where (the host reads positions and
    /// sizes from the transform itself): a host that keeps its last picture draws this again only
    /// when the count moved. Every property a host draws with moves it when its value changes.
    /// </summary>
    public int DrawVersion { get; private set; }

    /// <summary>Sets a drawn property; a new value counts as a change of the drawing.</summary>
    private protected void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            DrawVersion++;
        }
    }

    /// <summary>Counts a change of the drawing that a property made in its own way.</summary>
    private protected void DrawChanged() => DrawVersion++;

    /// <summary>Drawn this frame: enabled and on an active, live object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    internal override void EngineAwake() => SceneObject._runtime.Drawing.RegisterRenderer(this);

    internal override void EngineDestroyed() => SceneObject._runtime.Drawing.UnregisterRenderer(this);
}
