using Manaweave.Engine.Frame;

namespace Manaweave.Engine.Core;

/// <summary>A named object of a scene: a transform, components and children.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new();
    internal readonly Runtime _runtime;
    internal bool _destroying;
    internal bool _finalizing;
    internal bool _keep;

    public SceneObject(string name, Transform? parent = null)
    {
        _runtime = Runtime.Require();
        Name = name;
        Id = _runtime.NextId();
        Transform = new Transform(this);
        _runtime.AttachNew(this, parent);
    }

    public string Name { get; set; }

    /// <summary>Creation number: later objects have larger ids.</summary>
    public long Id { get; }

    public Transform Transform { get; }

    public bool ActiveSelf { get; private set; } = true;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                if (!t.SceneObject.ActiveSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>True from the end of the frame in which the object was destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from <see cref="Destroy()"/> until the end of that frame.</summary>
    public bool IsDestroying => _destroying && !IsDestroyed;

    /// <summary>The build index of the scene the object was created in; -1 once kept across loads.</summary>
    public int SceneIndex { get; internal set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool active)
    {
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }
        ActiveSelf = active;
        _runtime.HierarchyActivityChanged(this);
    }

    public T AddComponent<T>(Action<T>? configure = null) where T : Component, new()
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object '{Name}'.");
        }
        var component = new T();
        component.Attach(this, _runtime.NextId());
        _components.Add(component);
        component.EngineAttached();
        configure?.Invoke(component);
        _runtime.ComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>The object itself first, then its descendants depth-first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy)
        {
            return null;
        }
        return FindInSubtree<T>(this, includeHidden);
    }

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(result, includeHidden);
        return result;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class
    {
        into.Clear();
        if (!includeHidden && !ActiveInHierarchy)
        {
            return;
        }
        CollectInSubtree(this, into, includeHidden);
    }

    public void Destroy() => _runtime.RequestDestroy(this);

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(float delaySeconds)
    {
        if (delaySeconds <= 0f)
        {
            Destroy();
            return;
        }
        _runtime.RequestDelayedDestroy(this, delaySeconds);
    }

    /// <summary>Keeps this object's root (and so the object) alive across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = Transform.Root.SceneObject;
        root._keep = true;
        root.SceneIndex = -1;
    }

    /// <summary>The first live object with this name, searched in hierarchy order.</summary>
    public static SceneObject? Find(string name, bool includeHidden = false) =>
        Runtime.Require().FindObject(name, includeHidden);

    public override string ToString() => Name;

    private static T? FindInSubtree<T>(SceneObject obj, bool includeHidden) where T : class
    {
        var own = obj.GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeHidden && !child.ActiveSelf)
            {
                continue;
            }
            var found = FindInSubtree<T>(child, includeHidden);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static void CollectInSubtree<T>(SceneObject obj, List<T> into, bool includeHidden) where T : class
    {
        var list = obj._components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T found)
            {
                into.Add(found);
            }
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (includeHidden || child.ActiveSelf)
            {
                CollectInSubtree(child, into, includeHidden);
            }
        }
    }
}
