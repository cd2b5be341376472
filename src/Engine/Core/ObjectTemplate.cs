using System.Numerics;
using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Core;

/// <summary>
/// A recipe for an object hierarchy. Instantiate builds it as one batch: every Awake of the new
/// hierarchy waits until the build delegate returns, then all run in creation order, then the
/// OnEnables.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly Action<SceneObject> _build;

    public ObjectTemplate(string name, Action<SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    public SceneObject Instantiate(Vector3 position, Transform? parent = null)
    {
        var runtime = Runtime.Require();
        runtime.BeginBatch();
        try
        {
            var obj = new SceneObject(Name, parent);
            obj.Transform.Position = position;
            _build(obj);
            return obj;
        }
        finally
        {
            runtime.EndBatch();
        }
    }

    /// <summary>Instantiates and returns the root's component <typeparamref name="T"/>.</summary>
    public T Instantiate<T>(Vector3 position, Transform? parent = null) where T : class =>
        Instantiate(position, parent).GetComponent<T>()
        ?? throw new InvalidOperationException($"Template '{Name}' has no {typeof(T).Name} on its root.");
}
