namespace Manaweave.Engine.Frame;

/// <summary>The running runtime's clock. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Require().Clock.DeltaTime;

    public static float UnscaledDeltaTime => Runtime.Require().Clock.UnscaledDeltaTime;

    /// <summary>Game seconds since the runtime started.</summary>
    public static float GameTime => (float)Runtime.Require().Clock.GameTime;

    /// <summary>Real seconds since the runtime started.</summary>
    public static float RealTime => (float)Runtime.Require().Clock.RealTime;

    public static int FrameCount => Runtime.Require().Clock.FrameCount;

    /// <summary>The global time scale: 0 pauses game time, tweens and game-time waits.</summary>
    public static float TimeScale
    {
        get => Runtime.Require().Clock.TimeScale;
        set => Runtime.Require().Clock.TimeScale = value;
    }
}
