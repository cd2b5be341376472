using Raylib_cs;

namespace Manaweave.Desktop.Drawing;

/// <summary>
/// Pictures and panels are drawn on whole pixels: edges stay sharp, and a control that drifts by a
/// fraction of a pixel (a floating decoration) is drawn again only when it reaches the next pixel.
/// </summary>
public static class Pixels
{
    public static Rectangle Snap(Rectangle r)
    {
        var left = MathF.Round(r.X);
        var top = MathF.Round(r.Y);
        return new Rectangle(left, top, MathF.Round(r.X + r.Width) - left, MathF.Round(r.Y + r.Height) - top);
    }

    /// <summary>The whole pixels a rectangle touches, grown by <paramref name="margin"/> on every side.</summary>
    public static Rectangle Cover(Rectangle r, float margin = 0)
    {
        var left = MathF.Floor(r.X - margin);
        var top = MathF.Floor(r.Y - margin);
        return new Rectangle(left, top, MathF.Ceiling(r.X + r.Width + margin) - left, MathF.Ceiling(r.Y + r.Height + margin) - top);
    }

    public static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    public static Rectangle Union(Rectangle a, Rectangle b)
    {
        var left = MathF.Min(a.X, b.X);
        var top = MathF.Min(a.Y, b.Y);
        return new Rectangle(left, top, MathF.Max(a.X + a.Width, b.X + b.Width) - left, MathF.Max(a.Y + a.Height, b.Y + b.Height) - top);
    }

    public static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        var left = MathF.Max(a.X, b.X);
        var top = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var bottom = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return right > left && bottom > top ? new Rectangle(left, top, right - left, bottom - top) : default;
    }

    public static float Area(Rectangle r) => r.Width * r.Height;

    /// <summary>Equality without boxing (Raylib's rectangle has only the object one).</summary>
    public static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;
}
