using System.Numerics;

namespace Manaweave.Engine;

/// <summary>A picture (or a plain shape) centred on the object, <see cref="Size"/> world units at scale 1.</summary>
public class SpriteRenderer : Renderer
{
    public Picture? Picture { get; set; }

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The shape drawn when there is no picture.</summary>
    public SpriteShape Shape { get; set; } = SpriteShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in world units.</summary>
    public float CornerRadius { get; set; } = 0.15f;

    /// <summary>World size now: <see cref="Size"/> times the object's lossy scale.</summary>
    public Vector2 WorldSize
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y));
        }
    }
}
