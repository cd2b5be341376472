using System.Globalization;

namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>A straight (not premultiplied) colour with channels in 0–1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static readonly Rgba Transparent = new(0, 0, 0, 0);
    public static readonly Rgba White = new(1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0);

    public static Rgba Hex(string hex, float alpha = 1f)
    {
        var h = hex.TrimStart('#');
        var v = int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        return new Rgba(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    public Rgba WithAlpha(float a) => this with { A = a };

    public Rgba Fade(float k) => this with { A = A * k };

    /// <summary>Scales the colour channels (not alpha); above 1 brightens.</summary>
    public Rgba Shade(float k) => new(R * k, G * k, B * k, A);

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));
    }

    /// <summary>Adds light on top of the colour, as a specular highlight would.</summary>
    public Rgba AddLight(Rgba light, float amount) =>
        new(R + (light.R * amount), G + (light.G * amount), B + (light.B * amount), A);
}
