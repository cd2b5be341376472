/*
 * Links scene objects into a tree and derives world position and scale from local values. Only the
 * local values are stored: reads of Position and LossyScale recurse up through Parent, so moving
 * or scaling an ancestor shows at once in its descendants. A transform with a parent sits in that
 * parent's _children, while a root has a null Parent and is listed by the runtime. SetParent has
 * to update both sides of that link together.
 */
using System.Numerics;

namespace Manaweave.Engine.Core;

/// <summary>
/// Position and scale in a hierarchy (no rotation). World position = parent position +
/// parent lossy scale × local position. Depth is z: smaller is nearer the viewer.
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> _children = new();

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }
            return t;
        }
    }

    public Vector3 LocalPosition { get; set; }

    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 Position
    {
        get => Parent == null ? LocalPosition : Parent.Position + Parent.LossyScale * LocalPosition;
        set => LocalPosition = Parent == null ? value : ToLocal(Parent, value);
    }

    public Vector3 LossyScale => Parent == null ? LocalScale : Parent.LossyScale * LocalScale;

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>A direct child by name, or a descendant by a path of names joined with '/'.</summary>
    public Transform? Find(string path)
    {
        // Each step commits to the first live child with the name and never backtracks: with two
        // children "A", "A/B" fails if only the second has a "B".
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.SceneObject.Name == part && !child.SceneObject.IsDestroyed)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
            {
                return null;
            }
            current = next;
        }
        return current;
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? SceneObject._runtime.RootIndex(SceneObject);

    /// <summary>Moves the object to the end of its siblings (drawn last among them).</summary>
    public void SetAsLastSibling()
    {
        if (Parent != null)
        {
            Parent._children.Remove(this);
            Parent._children.Add(this);
            SceneObject._runtime.StructureChanged();
        }
        else
        {
            SceneObject._runtime.MoveRootToEnd(SceneObject);
        }
    }

    public void SetParent(Transform? parent, bool keepWorldPosition = true)
    {
        if (parent == Parent)
        {
            return;
        }
        // Starts at the new parent itself, so passing this transform is refused too; a cycle would
        // make the walks up Parent endless.
        for (var p = parent; p != null; p = p.Parent)
        {
            if (p == this)
            {
                throw new InvalidOperationException("An object cannot become a child of its own descendant.");
            }
        }
        // Read before Parent changes, because the getter resolves through the current parent.
        var world = Position;
        var runtime = SceneObject._runtime;
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
        else
        {
            runtime.RemoveRoot(SceneObject);
        }
        Parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
        }
        else
        {
            runtime.AddRoot(SceneObject);
        }
        if (keepWorldPosition)
        {
            // Restores position only; LocalScale stays as it was, so the world scale follows the
            // new parent.
            Position = world;
        }
        // Comes after relinking, since ActiveInHierarchy is worked out by walking the new
        // ancestors.
        runtime.HierarchyActivityChanged(SceneObject);
    }

    internal void AttachInitial(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }

    internal void DetachForDestroy()
    {
        // Parent stays set, so the detached transform still resolves its world position through
        // it.
        if (Parent != null)
        {
            Parent._children.Remove(this);
        }
    }

    private static Vector3 ToLocal(Transform parent, Vector3 world)
    {
        // Inverts the Position getter: parent at x 10 with scale 2 and world x 14 give local (14 −
        // 10) / 2 = 2. An axis with zero scale gets 0 instead of a division by zero.
        var scale = parent.LossyScale;
        var delta = world - parent.Position;
        return new Vector3(
            scale.X != 0f ? delta.X / scale.X : 0f,
            scale.Y != 0f ? delta.Y / scale.Y : 0f,
            scale.Z != 0f ? delta.Z / scale.Z : 0f);
    }
}
