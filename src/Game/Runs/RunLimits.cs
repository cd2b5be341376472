namespace Manaweave.Game.Runs;

/// <summary>
/// Bounds a record must keep before anything of it is believed, each set from what a player at
/// the window can do (docs/verified-runs.md says why each is what it is). A reader stops at the
/// first entry past one, with the limit it broke; a recorder stops recording before it writes one.
/// </summary>
public static class RunLimits
{
    /// <summary>A stored (compressed) record; the service refuses larger uploads.</summary>
    public const int MAX_RECORD_BYTES = 2 * 1024 * 1024;

    /// <summary>A record's entries once unpacked.</summary>
    public const int MAX_PAYLOAD_BYTES = 16 * 1024 * 1024;

    /// <summary>A format-1 record once unpacked (conditions and entries), as that format allowed.</summary>
    public const int MAX_PAYLOAD_BYTES_V1 = 24 * 1024 * 1024;

    /// <summary>The conditions, kept unpacked in a record's header.</summary>
    public const int MAX_CONDITIONS_BYTES = 4096;

    /// <summary>2.3 hours at 240 frames a second, 9 at 60.</summary>
    public const int MAX_FRAMES = 2_000_000;

    /// <summary>Entries of one frame besides the frame itself: a window reports one pointer position, a press and a release, and each key's change.</summary>
    public const int MAX_FRAME_ENTRIES = 64;

    /// <summary>Entries of a format-1 record in all.</summary>
    public const int MAX_EVENTS_V1 = 6_000_000;

    /// <summary>Condenses of one run: a Hard run makes about a hundred.</summary>
    public const int MAX_STEPS = 2000;

    public const int MAX_NAME_LENGTH = 64;

    public const int MAX_TEXT_LENGTH = 1024;

    /// <summary>Characters one frame's typed text may bring (an input method's phrase).</summary>
    public const int MAX_TYPED_LENGTH = 64;

    public const int MAX_SCREEN_SIDE = 16384;

    /// <summary>Pointer positions beyond this many pixels off the screen are not a player's.</summary>
    public const float MAX_POINTER_COORDINATE = 1_000_000f;

    /// <summary>
    /// Entries, frames included, a record of this many frames may hold: a pointer moving all the
    /// time is one entry a frame, and presses, keys, checkpoints and steps are far rarer than frames.
    /// </summary>
    public static long MaxEntries(long frames) => frames * 3 + 20_000;
}
