using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Physics;

/// <summary>A box that pointer searches hit, <see cref="Size"/> world units at scale 1, centred at the object plus <see cref="Offset"/>.</summary>
public class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = Vector2.One;

    public Vector2 Offset { get; set; }

    /// <summary>The box in world units now (x, y of its lower-left corner).</summary>
    public Rect WorldBounds
    {
        get
        {
            var scale = Transform.LossyScale;
            var p = Transform.Position;
            var w = Size.X * MathF.Abs(scale.X);
            var h = Size.Y * MathF.Abs(scale.Y);
            var cx = p.X + Offset.X * scale.X;
            var cy = p.Y + Offset.Y * scale.Y;
            return new Rect(cx - w / 2f, cy - h / 2f, w, h);
        }
    }

    public bool Contains(Vector2 world) => WorldBounds.Contains(world);

    internal override void EngineAwake() => SceneObject._runtime.RegisterCollider(this);

    internal override void EngineDestroyed() => SceneObject._runtime.UnregisterCollider(this);
}
