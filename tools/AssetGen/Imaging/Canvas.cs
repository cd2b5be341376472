namespace Manaweave.Tools.AssetGen.Imaging;

/// <summary>
/// A float RGBA picture (premultiplied) that may be supersampled: shaders are called in design units
/// (the final picture's pixels) at every sub-pixel centre, and <see cref="Resolve"/> averages the
/// sub-pixels into the final size.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _px;

    public Canvas(int width, int height, int supersample = 1)
    {
        Width = width;
        Height = height;
        Supersample = supersample;
        _px = new float[PixelWidth * PixelHeight * 4];
    }

    public int Width { get; }

    public int Height { get; }

    public int Supersample { get; }

    public int PixelWidth => Width * Supersample;

    public int PixelHeight => Height * Supersample;

    internal float[] Pixels => _px;

    /// <summary>Paints a shader over the picture (source over). The shader returns a straight colour.</summary>
    public void Paint(Func<float, float, Rgba> shader) => Paint(shader, 0, 0, Width, Height);

    public void Paint(Func<float, float, Rgba> shader, float x0, float y0, float x1, float y1)
    {
        var ss = Supersample;
        int i0 = Math.Max(0, (int)MathF.Floor(x0 * ss)), i1 = Math.Min(PixelWidth, (int)MathF.Ceiling(x1 * ss));
        int j0 = Math.Max(0, (int)MathF.Floor(y0 * ss)), j1 = Math.Min(PixelHeight, (int)MathF.Ceiling(y1 * ss));
        Parallel.For(j0, j1, j =>
        {
            var y = (j + 0.5f) / ss;
            for (var i = i0; i < i1; i++)
            {
                var c = shader((i + 0.5f) / ss, y);
                if (c.A <= 0f)
                {
                    continue;
                }

                Blend((((j * PixelWidth) + i) * 4), c);
            }
        });
    }

    /// <summary>Adds light (additive blend, premultiplied by the colour's alpha).</summary>
    public void AddGlow(Func<float, float, Rgba> shader)
    {
        var ss = Supersample;
        Parallel.For(0, PixelHeight, j =>
        {
            var y = (j + 0.5f) / ss;
            for (var i = 0; i < PixelWidth; i++)
            {
                var c = shader((i + 0.5f) / ss, y);
                if (c.A <= 0f)
                {
                    continue;
                }

                var k = ((j * PixelWidth) + i) * 4;
                var a = Math.Clamp(c.A, 0f, 1f);
                _px[k] += c.R * a;
                _px[k + 1] += c.G * a;
                _px[k + 2] += c.B * a;
                _px[k + 3] = Math.Min(1f, _px[k + 3] + (a * 0.5f));
            }
        });
    }

    private void Blend(int k, Rgba c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        var inv = 1f - a;
        _px[k] = (c.R * a) + (_px[k] * inv);
        _px[k + 1] = (c.G * a) + (_px[k + 1] * inv);
        _px[k + 2] = (c.B * a) + (_px[k + 2] * inv);
        _px[k + 3] = a + (_px[k + 3] * inv);
    }

    /// <summary>Draws another canvas of the same resolution over this one, shifted by design units.</summary>
    public void DrawOver(Canvas top, float dx = 0, float dy = 0, float opacity = 1f)
    {
        var ox = (int)MathF.Round(dx * Supersample);
        var oy = (int)MathF.Round(dy * Supersample);
        for (var j = 0; j < PixelHeight; j++)
        {
            var sj = j - oy;
            if (sj < 0 || sj >= top.PixelHeight)
            {
                continue;
            }

            for (var i = 0; i < PixelWidth; i++)
            {
                var si = i - ox;
                if (si < 0 || si >= top.PixelWidth)
                {
                    continue;
                }

                var s = ((sj * top.PixelWidth) + si) * 4;
                var a = top._px[s + 3] * opacity;
                if (a <= 0f)
                {
                    continue;
                }

                var k = ((j * PixelWidth) + i) * 4;
                var inv = 1f - a;
                _px[k] = (top._px[s] * opacity) + (_px[k] * inv);
                _px[k + 1] = (top._px[s + 1] * opacity) + (_px[k + 1] * inv);
                _px[k + 2] = (top._px[s + 2] * opacity) + (_px[k + 2] * inv);
                _px[k + 3] = a + (_px[k + 3] * inv);
            }
        }
    }

    /// <summary>Replaces every pixel's colour by one colour, keeping its coverage (for shadows and glows).</summary>
    public void Tint(Rgba colour)
    {
        for (var k = 0; k < _px.Length; k += 4)
        {
            var a = _px[k + 3] * colour.A;
            _px[k] = colour.R * a;
            _px[k + 1] = colour.G * a;
            _px[k + 2] = colour.B * a;
            _px[k + 3] = a;
        }
    }

    /// <summary>Box-blurs all channels three times, which is close to a Gaussian of the given radius.</summary>
    public void Blur(float radius)
    {
        var r = Math.Max(1, (int)MathF.Round(radius * Supersample / 1.7f));
        for (var pass = 0; pass < 3; pass++)
        {
            BoxBlur.Horizontal(_px, PixelWidth, PixelHeight, r);
            BoxBlur.Vertical(_px, PixelWidth, PixelHeight, r);
        }
    }

    /// <summary>
    /// Adds about half a level of ordered noise before rounding, so that slow gradients (the backdrop,
    /// the felt) do not break into visible bands in 8 bits.
    /// </summary>
    public bool Dither { get; set; }

    /// <summary>Averages the sub-pixels into 8-bit straight RGBA of the final size.</summary>
    public byte[] Resolve()
    {
        var ss = Supersample;
        var outPx = new byte[Width * Height * 4];
        var n = ss * ss;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < ss; sy++)
                {
                    for (var sx = 0; sx < ss; sx++)
                    {
                        var k = ((((y * ss) + sy) * PixelWidth) + (x * ss) + sx) * 4;
                        r += _px[k];
                        g += _px[k + 1];
                        b += _px[k + 2];
                        a += _px[k + 3];
                    }
                }

                r /= n;
                g /= n;
                b /= n;
                a /= n;
                var o = ((y * Width) + x) * 4;
                if (a > 1e-5f)
                {
                    var n0 = Dither ? (Bayer[((y & 3) * 4) + (x & 3)] - 7.5f) / (16f * 255f) : 0f;
                    outPx[o] = ToByte((r / a) + n0);
                    outPx[o + 1] = ToByte((g / a) + n0);
                    outPx[o + 2] = ToByte((b / a) + n0);
                }

                outPx[o + 3] = ToByte(a);
            }
        }

        return outPx;
    }

    private static readonly float[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Save(string path) => PngWriter.Write(path, Width, Height, Resolve());
}
