using System.Numerics;
using Manaweave.Engine.Core;

namespace Manaweave.Engine.Rendering;

/// <summary>A picture (or a plain shape) centred on the object, <see cref="Size"/> world units at scale 1.</summary>
public class SpriteRenderer : Renderer
{
    private Picture? _picture;
    private Vector2 _size = Vector2.One;
    private SpriteShape _shape = SpriteShape.Rectangle;
    private float _cornerRadius = 0.15f;

    public Picture? Picture
    {
        get => _picture;
        set => Set(ref _picture, value);
    }

    public Vector2 Size
    {
        get => _size;
        set => Set(ref _size, value);
    }

    /// <summary>The shape drawn when there is no picture.</summary>
    public SpriteShape Shape
    {
        get => _shape;
        set => Set(ref _shape, value);
    }

    /// <summary>Corner radius of a rounded rectangle, in world units.</summary>
    public float CornerRadius
    {
        get => _cornerRadius;
        set => Set(ref _cornerRadius, value);
    }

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
