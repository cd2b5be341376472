namespace Manaweave.Engine.Services;

/// <summary>
/// The game's one seedable random source. One seed makes two sequences: the rules' own
/// (<see cref="Range(int, int)"/>, <see cref="Value"/>) and the effects' (<see cref="Effects"/>,
/// drawn by shakes), so that how often the screen shakes never moves the rules' sequence, while a
/// shake, which moves colliders and the camera, is still the same in a replay of the run.
/// </summary>
public static class Rng
{
    private const int FloatSteps = 1 << 24;

    // Effects draw from their own sequence, derived from the same seed.
    private const long EffectsSalt = 0x5EED_EFFEC75L;

    private static readonly RandomStream s_rules = new(Environment.TickCount64);
    private static readonly RandomStream s_effects = new(Environment.TickCount64 ^ EffectsSalt);

    /// <summary>The seed given last (a fresh process starts from the clock).</summary>
    public static long CurrentSeed { get; private set; }

    /// <summary>Where the rules' sequence stands.</summary>
    public static (uint, uint, uint, uint) RulesState => s_rules.State;

    /// <summary>The effects' sequence (shakes).</summary>
    public static RandomStream Effects => s_effects;

    public static void Seed(int seed) => Seed((long)seed);

    /// <summary>Starts both sequences again from <paramref name="seed"/>.</summary>
    public static void Seed(long seed)
    {
        CurrentSeed = seed;
        s_rules.Reseed(seed);
        s_effects.Reseed(seed ^ EffectsSalt);
    }

    /// <summary>A new seed drawn from the rules' sequence (a run without a ticket takes its seed so, from whoever seeded it).</summary>
    public static long NextSeed() => (long)((((ulong)s_rules.NextUInt() << 32) | s_rules.NextUInt()) >> 1);

    /// <summary>A uniform integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => s_rules.Next(min, maxExclusive);

    /// <summary>A uniform float in [min, maxInclusive], both ends possible.</summary>
    public static float Range(float min, float maxInclusive) => min + (maxInclusive - min) * Value;

    /// <summary>A uniform float in [0, 1], both ends possible.</summary>
    public static float Value => s_rules.Next(0, FloatSteps + 1) / (float)FloatSteps;
}
