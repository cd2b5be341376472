using System.Numerics;

namespace Manaweave.Engine.Rendering;

/// <summary>
/// A picture of one size shown whole, centred, in a window of another (bars at the sides or above
/// and below). A watched run keeps the screen size it was played at; the window shows it so, and
/// maps the watcher's pointer back onto it.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset)
{
    /// <param name="bottomBand">Window pixels at the bottom kept free (the watcher's bar): the picture is centred above them.</param>
    public static Letterbox Fit(int width, int height, int windowWidth, int windowHeight, float bottomBand = 0f)
    {
        var free = MathF.Max(1f, windowHeight - bottomBand);
        var scale = MathF.Min(windowWidth / (float)Math.Max(1, width), free / Math.Max(1, height));
        return new Letterbox(scale, new Vector2((windowWidth - width * scale) / 2f, (free - height * scale) / 2f));
    }

    /// <summary>The window pixel over a picture pixel.</summary>
    public Vector2 ToWindow(Vector2 picture) => (picture * Scale) + Offset;

    /// <summary>The picture's pixel under a window pixel.</summary>
    public Vector2 ToPicture(Vector2 window) => (window - Offset) / Scale;
}
