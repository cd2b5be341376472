/*
 * Hash gives each whole-number grid point a repeatable value, Value blends the four around a
 * position, and Fbm layers Value at rising frequency and falling weight.
 */
namespace Manaweave.Tools.AssetGen.Art;

/// <summary>Smooth value noise and its fractal sum, deterministic for a given seed.</summary>
public static class Noise
{
    public static float Value(float x, float y, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        // The smoothed weight has zero slope at both ends, which hides creases along grid lines;
        // 0.25 becomes about 0.156.
        var u = fx * fx * (3 - (2 * fx));
        var v = fy * fy * (3 - (2 * fy));
        var a = Hash(xi, yi, seed);
        var b = Hash(xi + 1, yi, seed);
        var c = Hash(xi, yi + 1, seed);
        var d = Hash(xi + 1, yi + 1, seed);
        return a + ((b - a) * u) + ((c - a) * v) + ((a - b - c + d) * u * v);
    }

    /// <summary>Fractal noise in 0–1.</summary>
    public static float Fbm(float x, float y, int octaves, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (var i = 0; i < octaves; i++)
        {
            sum += Value(x, y, seed + (i * 131)) * amp;
            norm += amp;
            x *= 2.03f;
            y *= 2.03f;
            amp *= 0.5f;
        }

        // Three octaves weigh 0.875 in total, so dividing restores the 0–1 range. At least one
        // octave is required.
        return sum / norm;
    }

    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)((x * 374761393) + (y * 668265263) + (seed * 982451653));
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            // Twenty-four bits fit a float exactly, so both 0 and 1 can occur.
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
