namespace Manaweave.Engine;

/// <summary>The game's one seedable random source.</summary>
public static class Rng
{
    private const int FloatSteps = 1 << 24;
    private static Random s_random = new();

    public static void Seed(int seed) => s_random = new Random(seed);

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => maxExclusive <= min ? min : s_random.Next(min, maxExclusive);

    /// <summary>A uniform float in [min, maxInclusive], both ends possible.</summary>
    public static float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends possible.</summary>
    public static float Value => s_random.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
