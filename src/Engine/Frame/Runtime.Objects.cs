using Manaweave.Engine.Core;

namespace Manaweave.Engine.Frame;

// Objects, components and their life: creation batches, show/hide, Start/Update and destruction.
public sealed partial class Runtime
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startScratch = new();
    private readonly List<Component> _updateList = new();

    // Moves whenever what the update walk collects can change: an object made, moved, reordered,
    // shown, hidden or gone, a component added or switched on or off. The walk's list is kept
    // while it stands still (most frames of a run change nothing of it).
    private int _structure;
    private int _updateListOf = -1;

    internal void StructureChanged() => _structure++;
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<SceneObject> _destroyScratch = new();
    private readonly List<(SceneObject Target, double Due)> _delayedDestroys = new();
    private readonly Stack<List<Component>> _scratchPool = new();
    private readonly Stack<List<Component>> _batchPool = new();
    private List<Component>? _batch;
    private int _batchDepth;

    /// <summary>The objects without a parent, in hierarchy order.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AttachNew(SceneObject obj, Transform? parent)
    {
        _structure++;
        obj.SceneIndex = _loadingSceneIndex ?? _currentSceneIndex;
        if (parent != null)
        {
            obj.Transform.AttachInitial(parent);
        }
        else
        {
            _roots.Add(obj);
        }
    }

    internal void AddRoot(SceneObject obj)
    {
        _structure++;
        _roots.Add(obj);
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _structure++;
        _roots.Remove(obj);
    }

    internal int RootIndex(SceneObject obj) => _roots.IndexOf(obj);

    internal void MoveRootToEnd(SceneObject obj)
    {
        _structure++;
        if (_roots.Remove(obj))
        {
            _roots.Add(obj);
        }
    }

    /// <summary>
    /// Each call needs a matching EndBatch; nested calls raise the depth and share the outermost
    /// call's list.
    /// </summary>
    internal void BeginBatch()
    {
        if (_batchDepth++ == 0)
        {
            _batch = _batchPool.Count > 0 ? _batchPool.Pop() : new List<Component>();
        }
    }

    internal void EndBatch()
    {
        // With two nested batches the first EndBatch leaves depth 1 and returns; the second
        // reaches 0 and runs the callbacks.
        if (--_batchDepth > 0)
        {
            return;
        }
        var batch = _batch!;
        // Closed before the callbacks run, so a component added inside an Awake is awakened at
        // once instead of growing the list being walked.
        _batch = null;
        // Awake of the whole batch first, in creation order, then the OnEnables: a component may
        // look up its siblings in Awake and find them configured.
        for (var i = 0; i < batch.Count; i++)
        {
            Awaken(batch[i]);
        }
        for (var i = 0; i < batch.Count; i++)
        {
            RefreshActiveState(batch[i]);
        }
        batch.Clear();
        // Handed back after both loops, so a batch opened by a callback gets a different list.
        _batchPool.Push(batch);
    }

    internal void ComponentAdded(Component component)
    {
        _structure++;
        if (_batch != null)
        {
            _batch.Add(component);
            return;
        }
        Awaken(component);
        RefreshActiveState(component);
    }

    private void Awaken(Component component)
    {
        // A component whose object was destroyed before its batch closed stays unawakened, and so
        // gets no OnEnable, Start or OnDestroy.
        if (component._awoken || component.SceneObject.IsDestroyed)
        {
            return;
        }
        // Set before the callback, so an Awake that throws is not run again.
        component._awoken = true;
        component.EngineAwake();
        try
        {
            component.Awake();
        }
        catch (Exception e)
        {
            ReportError(e, component);
        }
        // Reached even when Awake threw: the component still gets its Start.
        _pendingStart.Add(component);
    }

    /// <summary>Calls OnEnable or OnDisable when the component's effective state changed.</summary>
    internal void RefreshActiveState(Component component)
    {
        var obj = component.SceneObject;
        var active = component._awoken && component.Enabled && !obj._finalizing && !obj.IsDestroyed && obj.ActiveInHierarchy;
        if (active == component._activeState)
        {
            return;
        }
        component._activeState = active;
        _structure++;
        try
        {
            if (active)
            {
                component.EngineActiveChanged(true);
                component.OnEnable();
            }
            else
            {
                component.OnDisable();
                component.EngineActiveChanged(false);
            }
        }
        catch (Exception e)
        {
            ReportError(e, component);
        }
    }

    /// <summary>After a show/hide or re-parenting: refresh the subtree; a hidden object's routines stop.</summary>
    internal void HierarchyActivityChanged(SceneObject obj)
    {
        _structure++;
        // OnEnable / OnDisable may show or hide other objects, so each call walks its own list.
        var components = RentScratch();
        CollectSubtreeComponents(obj, components);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            RefreshActiveState(component);
            if (!component.SceneObject.ActiveInHierarchy)
            {
                Routines.StopAllOf(component);
            }
        }
        ReturnScratch(components);
    }

    private List<Component> RentScratch() => _scratchPool.Count > 0 ? _scratchPool.Pop() : new List<Component>();

    private void ReturnScratch(List<Component> list)
    {
        list.Clear();
        _scratchPool.Push(list);
    }

    /// <summary>
    /// Appends an object's own components before those of its children, depth first; this sets the
    /// callback order for show/hide and destruction.
    /// </summary>
    private static void CollectSubtreeComponents(SceneObject obj, List<Component> into)
    {
        into.AddRange(obj._components);
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtreeComponents(children[i].SceneObject, into);
        }
    }

    internal void RequestDestroy(SceneObject obj)
    {
        // Marking covers the subtree, so a later request for a child of a queued object adds no
        // second entry.
        if (obj._destroying)
        {
            return;
        }
        MarkDestroying(obj);
        // Until the queue is processed the object stays in the hierarchy and still receives
        // Update.
        _destroyQueue.Add(obj);
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj._destroying = true;
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroying(children[i].SceneObject);
        }
    }

    internal void RequestDelayedDestroy(SceneObject obj, float delaySeconds) =>
        _delayedDestroys.Add((obj, Clock.GameTime + delaySeconds));

    private void RunStarts()
    {
        if (_pendingStart.Count == 0)
        {
            return;
        }
        // Copied and cleared first, so a component created during a Start waits for the next
        // frame's pass.
        _startScratch.AddRange(_pendingStart);
        _pendingStart.Clear();
        for (var i = 0; i < _startScratch.Count; i++)
        {
            var component = _startScratch[i];
            if (component.IsDestroyed || component._started)
            {
                continue;
            }
            if (!component._activeState)
            {
                // Start waits until the component is first active and enabled.
                _pendingStart.Add(component);
                continue;
            }
            // Set before the call, so a Start that throws is not repeated.
            component._started = true;
            try
            {
                component.Start();
            }
            catch (Exception e)
            {
                ReportError(e, component);
            }
        }
        _startScratch.Clear();
    }

    private void RunUpdates()
    {
        // A snapshot in hierarchy order: objects created or moved during Update do not disturb the
        // walk. Collected again only when something it holds could have changed since.
        if (_updateListOf != _structure)
        {
            _updateList.Clear();
            for (var i = 0; i < _roots.Count; i++)
            {
                CollectActive(_roots[i], _updateList);
            }
            _updateListOf = _structure;
        }
        for (var i = 0; i < _updateList.Count; i++)
        {
            var component = _updateList[i];
            if (!component._activeState || !component._started || component.IsDestroyed)
            {
                continue;
            }
            try
            {
                component.Update();
            }
            catch (Exception e)
            {
                ReportError(e, component);
            }
        }
    }

    private static void CollectActive(SceneObject obj, List<Component> into)
    {
        if (!obj.ActiveSelf)
        {
            return;
        }
        var components = obj._components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i]._activeState && components[i]._updates)
            {
                into.Add(components[i]);
            }
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            CollectActive(children[i].SceneObject, into);
        }
    }

    private void RunDueDestroys()
    {
        var now = Clock.GameTime;
        // Compacts in place. With dues 1, 5 and 2 at time 2, the first and third are requested, 5
        // moves to slot 0 and the last two slots are cut.
        var kept = 0;
        for (var i = 0; i < _delayedDestroys.Count; i++)
        {
            var entry = _delayedDestroys[i];
            if (entry.Target.IsDestroyed)
            {
                continue;
            }
            // The small tolerance absorbs rounding in the summed clock, so a destroy is not a
            // frame late when the time lands just below its due.
            if (entry.Due <= now + 1e-9)
            {
                RequestDestroy(entry.Target);
                continue;
            }
            _delayedDestroys[kept++] = entry;
        }
        _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
    }

    /// <summary>Destroyed objects go: OnDisable, then OnDestroy, then every reference reads as none.</summary>
    private void ProcessDestroyQueue()
    {
        // OnDisable and OnDestroy may request more destroys; these land in the emptied queue and
        // are handled in another round of the same call.
        while (_destroyQueue.Count > 0)
        {
            _destroyScratch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            for (var i = 0; i < _destroyScratch.Count; i++)
            {
                FinalizeDestroy(_destroyScratch[i]);
            }
            _destroyScratch.Clear();
        }
    }

    private void FinalizeDestroy(SceneObject obj)
    {
        if (obj.IsDestroyed)
        {
            return;
        }
        var components = RentScratch();
        MarkFinalizing(obj);
        CollectSubtreeComponents(obj, components);
        for (var i = 0; i < components.Count; i++)
        {
            RefreshActiveState(components[i]);
        }
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            Routines.StopAllOf(component);
            if (!component._awoken)
            {
                continue;
            }
            try
            {
                component.OnDestroy();
            }
            catch (Exception e)
            {
                ReportError(e, component);
            }
        }
        _structure++;
        if (obj.Transform.Parent != null)
        {
            obj.Transform.DetachForDestroy();
        }
        else
        {
            _roots.Remove(obj);
        }
        MarkDestroyed(obj);
        for (var i = 0; i < components.Count; i++)
        {
            components[i].EngineDestroyed();
        }
        ReturnScratch(components);
    }

    private static void MarkFinalizing(SceneObject obj)
    {
        obj._finalizing = true;
        // Also covers children attached after the request, so destroy requests for them during
        // teardown do nothing.
        obj._destroying = true;
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkFinalizing(children[i].SceneObject);
        }
    }

    private static void MarkDestroyed(SceneObject obj)
    {
        obj.IsDestroyed = true;
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkDestroyed(children[i].SceneObject);
        }
    }

    private void EndOfFrame()
    {
        // Due destroys join the queue before it is processed, so they go this frame and ahead of
        // any scene build.
        RunDueDestroys();
        ProcessDestroyQueue();
        RunSceneLoad();
    }

    private void DestroyEverything()
    {
        // Takes kept objects too, and requests later roots first.
        for (var i = _roots.Count - 1; i >= 0; i--)
        {
            RequestDestroy(_roots[i]);
        }
        ProcessDestroyQueue();
    }

    internal SceneObject? FindObject(string name, bool includeHidden)
    {
        for (var i = 0; i < _roots.Count; i++)
        {
            var found = FindIn(_roots[i], name, includeHidden);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool includeHidden)
    {
        // A hidden object hides its whole subtree from the search. One that is merely queued for
        // destruction is still found.
        if (obj.IsDestroyed || (!includeHidden && !obj.ActiveSelf))
        {
            return null;
        }
        if (obj.Name == name)
        {
            return obj;
        }
        var children = obj.Transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, name, includeHidden);
            if (found != null)
            {
                return found;
            }
        }
        return null;
    }
}
