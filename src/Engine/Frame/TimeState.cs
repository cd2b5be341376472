namespace Manaweave.Engine.Frame;

/// <summary>The clock of one runtime. Time comes only from the host's frame deltas, in whole ticks.</summary>
public sealed class TimeState
{
    private float _timeScale = 1f;

    public float DeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start, accumulated in double precision.</summary>
    public double GameTime { get; private set; }

    public double RealTime { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>A single frame never brings more game time than this (a stall is not a jump).</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>Sets the clock to where a recorded run's clock stood when the run began.</summary>
    public void Restore(int frameCount, double gameTime, double realTime, float timeScale)
    {
        FrameCount = frameCount;
        GameTime = gameTime;
        RealTime = realTime;
        TimeScale = timeScale;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
    }

    internal void Advance(int ticks)
    {
        var realDelta = FrameTicks.ToSeconds(ticks);
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTime += realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * _timeScale;
        GameTime += DeltaTime;
    }
}
