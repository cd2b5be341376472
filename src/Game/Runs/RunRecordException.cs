namespace Manaweave.Game.Runs;

/// <summary>A record that cannot be read or is not what it claims to be; the message is the reason an operator reads.</summary>
public sealed class RunRecordException(string message, RecordProblem problem = RecordProblem.Unreadable) : Exception(message)
{
    /// <summary>Which bound or rule the record broke.</summary>
    public RecordProblem Problem { get; } = problem;
}

/// <summary>What is wrong with a record that is refused while it is read.</summary>
public enum RecordProblem
{
    /// <summary>Malformed, truncated, damaged.</summary>
    Unreadable,

    /// <summary>Of a format that cannot count (format 1: its offers followed from its seed).</summary>
    Format,

    /// <summary>The header says otherwise than the entries.</summary>
    HeaderDiffers,

    /// <summary>More entries in one frame than a player can make.</summary>
    FrameFlood,

    /// <summary>More entries than its frames allow.</summary>
    EntryFlood,

    /// <summary>A text past its bound.</summary>
    TextTooLong,

    /// <summary>Entries that unpack to more than the header says or the format allows.</summary>
    UnpacksTooLarge,

    /// <summary>More frames than a record may hold.</summary>
    TooManyFrames,

    /// <summary>More steps than a run makes.</summary>
    TooManySteps,
}
