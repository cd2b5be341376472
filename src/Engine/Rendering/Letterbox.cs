using System.Numerics;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// A picture of one size shown whole, centred, in a window of another (bars at the sides or above
/// and below). A watched run keeps the screen size it was played at; the window shows it so, and
/// maps the watcher's pointer back onto it.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    public static Letterbox Fit(int width, int height, int windowWidth, int windowHeight)
    {
        var scale = MathF.Min(windowWidth / (float)Math.Max(1, width), windowHeight / (float)Math.Max(1, height));
        return new Letterbox(scale, new Vector2((windowWidth - width * scale) / 2f, (windowHeight - height * scale) / 2f));
    }

    /// <summary>The picture's pixel under a window pixel.</summary>
    public Vector2 ToPicture(Vector2 window) => (window - Offset) / Scale;
}
