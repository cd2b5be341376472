namespace Manaweave.Game.Runs;

/// <summary>
/// Bounds a record must keep before anything of it is believed. They are far above any honest
/// run (a two-hour run at 240 frames a second is 1.7 million frames) and keep a hostile record
/// from making the reader or a replay take more than a bounded time and memory.
/// </summary>
public static class RunLimits
{
    /// <summary>A stored (compressed) record; the service refuses larger uploads.</summary>
    public const int MAX_RECORD_BYTES = 2 * 1024 * 1024;

    /// <summary>A record once unpacked.</summary>
    public const int MAX_PAYLOAD_BYTES = 24 * 1024 * 1024;

    public const int MAX_FRAMES = 2_000_000;

    public const int MAX_EVENTS = 6_000_000;

    public const int MAX_NAME_LENGTH = 64;

    public const int MAX_TEXT_LENGTH = 1024;

    public const int MAX_SCREEN_SIDE = 16384;

    /// <summary>Pointer positions beyond this many pixels off the screen are not a player's.</summary>
    public const float MAX_POINTER_COORDINATE = 1_000_000f;
}
