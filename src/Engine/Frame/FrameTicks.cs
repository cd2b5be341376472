namespace Manaweave.Engine.Frame;

/// <summary>
/// Frame lengths are whole ticks of 1/48000 s. A host's measured frame time is rounded to the
/// tick, so a run's record keeps every frame's time exactly as a small integer. 1/30, 1/60, 1/64,
/// 1/120 s, 0.1 s and the like are whole ticks, and their float seconds are the same floats as
/// before rounding.
/// </summary>
public static class FrameTicks
{
    public const int PerSecond = 48000;

    /// <summary>The longest frame a host can report: an hour (the game caps its own time far below).</summary>
    public const int Maximum = PerSecond * 3600;

    /// <summary>The nearest whole ticks of a host's frame time; nothing for a negative or NaN time.</summary>
    public static int FromSeconds(float seconds)
    {
        if (!(seconds > 0f))
        {
            return 0;
        }
        var ticks = Math.Round((double)seconds * PerSecond);
        return ticks >= Maximum ? Maximum : (int)ticks;
    }

    public static float ToSeconds(int ticks) => ticks / (float)PerSecond;
}
