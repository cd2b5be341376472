using System.Collections.Concurrent;
using System.Reflection;
using Manaweave.Engine.Routines;

namespace Manaweave.Engine.Core;

/// <summary>
/// Base of every behaviour. The runtime calls, in this order: Awake once (after configuration,
/// at the end of a build batch), OnEnable whenever it becomes active and enabled, Start once before
/// its first Update, Update every frame, OnDisable when it stops being active, OnDestroy at the end
/// of the frame in which its object was destroyed.
/// </summary>
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _activeState;

    // Whether this component's class has an Update of its own: the frame calls only those.
    internal readonly bool _updates;

    protected Component()
    {
        _updates = UpdateOverrides.Of(GetType());
    }
    internal long _id;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not on an object.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Creation number across all objects and components.</summary>
    public long Id => _id;

    /// <summary>Switches Update and input delivery off (and calls OnDisable / OnEnable).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _sceneObject?._runtime.RefreshActiveState(this);
        }
    }

    /// <summary>Enabled, awake and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _activeState;

    public bool IsDestroyed => _sceneObject?.IsDestroyed ?? false;

    public bool IsDestroying => _sceneObject?.IsDestroying ?? false;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeHidden = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeHidden);

    public List<T> GetComponentsInChildren<T>(bool includeHidden = false) where T : class =>
        SceneObject.GetComponentsInChildren<T>(includeHidden);

    public void GetComponentsInChildren<T>(List<T> into, bool includeHidden = false) where T : class =>
        SceneObject.GetComponentsInChildren(into, includeHidden);

    /// <summary>
    /// Starts a timed routine owned by this component: it runs at once up to its first wait and
    /// stops when the component is destroyed or its object is hidden.
    /// </summary>
    public Routine StartRoutine(IEnumerator<Wait?> routine) => SceneObject._runtime.Routines.Start(SceneObject._runtime, this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => _sceneObject?._runtime.Routines.StopAllOf(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    internal void Attach(SceneObject owner, long id)
    {
        _sceneObject = owner;
        _id = id;
    }

    /// <summary>Right after the component joins its object, before the caller's configuration.</summary>
    internal virtual void EngineAttached() { }

    /// <summary>Just before Awake.</summary>
    internal virtual void EngineAwake() { }

    /// <summary>After OnEnable (true) or before OnDisable (false).</summary>
    internal virtual void EngineActiveChanged(bool active) { }

    /// <summary>After OnDestroy.</summary>
    internal virtual void EngineDestroyed() { }
}

/// <summary>Which component classes have an Update of their own (asked once per class).</summary>
internal static class UpdateOverrides
{
    private static readonly ConcurrentDictionary<Type, bool> s_known = new();

    public static bool Of(Type type) => s_known.GetOrAdd(type, static t =>
    {
        try
        {
            return t.GetMethod("Update", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);
        }
        catch (AmbiguousMatchException)
        {
            return true;
        }
    });
}
