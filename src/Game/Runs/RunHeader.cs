namespace Manaweave.Game.Runs;

/// <summary>
/// What a stored record says of itself before its entries: the conditions (kept unpacked) and the
/// totals of its entries. Reading it touches nothing packed, so a service reads this and nothing
/// else of a submitted record; whoever unpacks the entries holds them against it
/// (<see cref="HoldAgainst"/>, and <see cref="RunEntryStream"/> as it goes).
/// </summary>
public sealed class RunHeader
{
    private RunHeader(RunConditions conditions, int conditionsLength, byte compression, RunTotals totals, int entriesLength, int packedStart)
    {
        Conditions = conditions;
        ConditionsLength = conditionsLength;
        Compression = compression;
        Totals = totals;
        EntriesLength = entriesLength;
        PackedStart = packedStart;
    }

    public RunConditions Conditions { get; }

    /// <summary>The conditions' bytes: the start of the record stream a commit covers.</summary>
    public int ConditionsLength { get; }

    public byte Compression { get; }

    public RunTotals Totals { get; }

    /// <summary>The entries' bytes once unpacked.</summary>
    public int EntriesLength { get; }

    /// <summary>Where the packed entries start in the stored record.</summary>
    public int PackedStart { get; }

    /// <summary>The record's format, from its first bytes; a <see cref="RunRecordException"/> for what is no record.</summary>
    public static int FormatOf(ReadOnlySpan<byte> stored)
    {
        if (stored.Length > RunLimits.MAX_RECORD_BYTES)
        {
            throw new RunRecordException($"the record is {stored.Length} bytes, more than {RunLimits.MAX_RECORD_BYTES}");
        }
        if (stored.Length < RunRecord.Magic.Length + 1 || !stored[..RunRecord.Magic.Length].SequenceEqual(RunRecord.Magic))
        {
            throw new RunRecordException("this is not a run record");
        }
        var format = stored[RunRecord.Magic.Length];
        return format is 1 or RunRecord.FORMAT_VERSION
            ? format
            : throw new RunRecordException($"record format {format} is not one this game reads ({RunRecord.FORMAT_VERSION})");
    }

    /// <summary>
    /// Reads the header of a format-2 record, within the format's bounds; a format-1 record is a
    /// <see cref="RunRecordException"/> of <see cref="RecordProblem.Format"/> (its header is packed).
    /// </summary>
    public static RunHeader Read(ReadOnlySpan<byte> stored)
    {
        var format = FormatOf(stored);
        if (format == 1)
        {
            throw new RunRecordException("the record is of format 1, whose offers followed from its ticket's seed", RecordProblem.Format);
        }
        var r = new RunReader(stored);
        r.Bytes(RunRecord.Magic.Length + 1);
        var compression = r.Byte();
        if (compression is not (RunRecord.RAW or RunRecord.BROTLI))
        {
            throw new RunRecordException($"unknown compression {compression}");
        }
        var conditionsLength = r.VarUInt();
        if (conditionsLength > RunLimits.MAX_CONDITIONS_BYTES)
        {
            throw new RunRecordException($"the conditions are {conditionsLength} bytes, more than {RunLimits.MAX_CONDITIONS_BYTES}");
        }
        var conditionsBytes = r.Bytes((int)conditionsLength);
        var c = new RunReader(conditionsBytes);
        RunConditions conditions;
        try
        {
            conditions = RunConditions.Read(ref c);
        }
        catch (RunRecordException e) when (e.Problem != RecordProblem.Unreadable)
        {
            // The conditions' bounds are the format's own, not a player's: past one, they do not read.
            throw new RunRecordException(e.Message);
        }
        if (!c.AtEnd)
        {
            throw new RunRecordException("the conditions go on past their end");
        }
        var frames = r.VarUInt();
        if (frames > RunLimits.MAX_FRAMES)
        {
            throw new RunRecordException($"the record holds {frames} frames, more than {RunLimits.MAX_FRAMES}", RecordProblem.TooManyFrames);
        }
        var ticks = r.VarUInt();
        if (ticks > frames * (ulong)Engine.Frame.FrameTicks.Maximum)
        {
            throw new RunRecordException($"{frames} frames cannot add up to {ticks} ticks");
        }
        var entries = r.VarUInt();
        if (entries < frames || entries > (ulong)RunLimits.MaxEntries((long)frames))
        {
            throw new RunRecordException($"{frames} frames cannot come with {entries} entries", entries < frames ? RecordProblem.Unreadable : RecordProblem.EntryFlood);
        }
        var steps = r.VarUInt();
        if (steps > RunLimits.MAX_STEPS)
        {
            throw new RunRecordException($"the record holds {steps} steps, more than {RunLimits.MAX_STEPS}", RecordProblem.TooManySteps);
        }
        RunValues? claimed = r.Bool() ? new RunValues(r.Float(), r.Float(), r.Float()) : null;
        var entriesLength = r.VarUInt();
        if (entriesLength > RunLimits.MAX_PAYLOAD_BYTES)
        {
            throw new RunRecordException($"the entries unpack to {entriesLength} bytes, more than {RunLimits.MAX_PAYLOAD_BYTES}", RecordProblem.UnpacksTooLarge);
        }
        return new RunHeader(conditions, (int)conditionsLength, compression,
            new RunTotals((int)frames, (long)ticks, (long)entries, (int)steps, claimed), (int)entriesLength, r.Position);
    }

    /// <summary>The entries, read whole, must add up to what the header says.</summary>
    public void HoldAgainst(RunTotals read)
    {
        var t = Totals;
        string? differs = t.Frames != read.Frames ? $"{t.Frames} frames, the entries hold {read.Frames}"
            : t.Ticks != read.Ticks ? $"{t.Ticks} ticks, the frames add up to {read.Ticks}"
            : t.Entries != read.Entries ? $"{t.Entries} entries, there are {read.Entries}"
            : t.Steps != read.Steps ? $"{t.Steps} steps, the entries hold {read.Steps}"
            : !SameEnd(t.Claimed, read.Claimed) ? $"the end panel {(t.Claimed is { } a ? a.ToString() : "missing")}, the entries {(read.Claimed is { } b ? b.ToString() : "have none")}"
            : null;
        if (differs is not null)
        {
            throw new RunRecordException("the record's header says " + differs, RecordProblem.HeaderDiffers);
        }
    }

    private static bool SameEnd(RunValues? a, RunValues? b) => a is { } x ? b is { } y && x.SameAs(y) : b is null;
}
