namespace Manaweave.Engine;

/// <summary>
/// Something drawn in the world. Drawn back to front: larger z first, then lower sorting order,
/// then earlier creation.
/// </summary>
public abstract class Renderer : Component, IColorTarget
{
    internal float _sortDepth;

    public Color Color { get; set; } = Color.White;

    public int SortingOrder { get; set; }

    /// <summary>Drawn this frame: enabled and on an active, live object.</summary>
    public bool IsVisible => IsActiveAndEnabled;

    internal override void EngineAwake() => SceneObject._runtime.RegisterRenderer(this);

    internal override void EngineDestroyed() => SceneObject._runtime.UnregisterRenderer(this);
}
