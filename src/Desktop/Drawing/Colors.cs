using EngineColor = Manaweave.Engine.Rendering.Color;
using RayColor = Raylib_cs.Color;

namespace Manaweave.Desktop.Drawing;

/// <summary>Engine colours (floats 0–1) to Raylib's bytes.</summary>
public static class Colors
{
    public static RayColor ToRay(this EngineColor c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, a);
    }

    public static RayColor ToRay(this EngineColor c, float alpha)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RayColor(r, g, b, (byte)Math.Clamp((int)MathF.Round(a * alpha), 0, 255));
    }

    /// <summary>A Raylib colour multiplied by an engine tint (hover lightens above 1, clamped).</summary>
    public static RayColor Tinted(this RayColor c, EngineColor tint) => new(
        (byte)Math.Clamp((int)(c.R * tint.R), 0, 255),
        (byte)Math.Clamp((int)(c.G * tint.G), 0, 255),
        (byte)Math.Clamp((int)(c.B * tint.B), 0, 255),
        (byte)Math.Clamp((int)(c.A * tint.A), 0, 255));
}
