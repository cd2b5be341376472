namespace Manaweave.Engine.Services;

/// <summary>
/// A seedable random sequence of our own (xoshiro128**, seeded through SplitMix64), so that a
/// seed gives the same numbers on every machine and every runtime version: a recorded run is
/// replayed from its seed alone. Integer ranges are unbiased (rejection), and every draw takes a
/// known number of steps only as far as the rejection loop needs.
/// </summary>
public sealed class RandomStream
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomStream(long seed) => Reseed(seed);

    /// <summary>Where the sequence stands (two streams that show the same state draw the same numbers from here on).</summary>
    public (uint, uint, uint, uint) State => (_s0, _s1, _s2, _s3);

    public void Reseed(long seed)
    {
        var x = unchecked((ulong)seed);
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    public uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty (no draw then).</summary>
    public int Next(int min, int maxExclusive)
    {
        if (maxExclusive <= min)
        {
            return min;
        }
        var range = (uint)((long)maxExclusive - min);
        // Lemire's multiply-shift with the rejection that makes it exact.
        var m = (ulong)NextUInt() * range;
        var low = (uint)m;
        if (low < range)
        {
            var threshold = (0u - range) % range;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * range;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A uniform float in [0, 1): 24 random bits.</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));
}
