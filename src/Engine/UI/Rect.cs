/*
 * Stores a rectangle as corner and size, and computes edges and centre on each read.
 */
using System.Numerics;

namespace Manaweave.Engine.UI;

/// <summary>An axis-aligned rectangle; on screen in pixels with y down.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Position => new(X, Y);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    public float Right => X + Width;

    public float Bottom => Y + Height;

    /// <summary>
    /// Edges count as inside, so a point on the border of two touching rectangles is in both.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= X + Width && point.Y >= Y && point.Y <= Y + Height;
}
