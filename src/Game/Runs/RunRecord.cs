using System.IO.Compression;

namespace Manaweave.Game.Runs;

/// <summary>
/// A recorded run: the conditions it started from and, frame by frame, everything that reached it
/// from outside the rules, with what it did (checkpoints, the advert's outcomes, its steps, the end
/// panel's values). Stored as "MWRR", a format version, the compression, the header (the
/// conditions unpacked and the totals) and the entries, packed (docs/verified-runs.md has the
/// layout). Format 1 records (conditions and entries packed together) are still read.
/// </summary>
public sealed class RunRecord
{
    public const byte FORMAT_VERSION = 2;

    internal const byte RAW = 0;
    internal const byte BROTLI = 1;

    public RunRecord(RunConditions conditions, IReadOnlyList<RunEvent> events, int format = FORMAT_VERSION)
    {
        Conditions = conditions;
        Events = events;
        Format = format;
        var ticks = 0L;
        var frames = 0;
        var steps = 0;
        RunValues? claimed = null;
        foreach (var e in events)
        {
            if (e.Kind == RunEventKind.Frame)
            {
                frames++;
                ticks += e.A;
            }
            else if (e.Kind == RunEventKind.StepAsked)
            {
                steps++;
            }
            else if (e.Kind == RunEventKind.End)
            {
                claimed = new RunValues(e.X, e.Y, e.Z);
                EndFrame = frames;
            }
        }
        Totals = new RunTotals(frames, ticks, events.Count, steps, claimed);
    }

    public static ReadOnlySpan<byte> Magic => "MWRR"u8;

    public RunConditions Conditions { get; }

    public IReadOnlyList<RunEvent> Events { get; }

    /// <summary>The format the record was read from (new records are of <see cref="FORMAT_VERSION"/>).</summary>
    public int Format { get; }

    /// <summary>Frames, ticks, entries, steps and the end panel's values, as a header gives them.</summary>
    public RunTotals Totals { get; }

    public int FrameCount => Totals.Frames;

    /// <summary>The values the end panel showed; none for a run that never reached it.</summary>
    public RunValues? Claimed => Totals.Claimed;

    /// <summary>The frame (counted from 1) in which the end panel opened; 0 when it never did.</summary>
    public int EndFrame { get; }

    /// <summary>Real seconds the run's frames add up to.</summary>
    public double RealSeconds => Totals.RealSeconds;

    /// <summary>The stored form (format 2); <paramref name="compress"/> false keeps the entries as they are (for measuring).</summary>
    public byte[] Encode(bool compress = true)
    {
        var conditions = new RunWriter();
        Conditions.Write(conditions);
        var entries = new RunWriter();
        RunEventCodec.WriteAll(entries, Events);
        return Pack(conditions.Written, entries.Written, Totals, compress);
    }

    /// <summary>The record stream a recorder writes and a commit covers: the conditions, then the entries.</summary>
    public byte[] Stream()
    {
        var stream = new RunWriter();
        Conditions.Write(stream);
        RunEventCodec.WriteAll(stream, Events);
        return stream.ToArray();
    }

    /// <summary>Wraps a run's conditions and entries, as a recorder wrote them, into the stored form.</summary>
    internal static byte[] Pack(ReadOnlySpan<byte> conditions, ReadOnlySpan<byte> entries, RunTotals totals, bool compress)
    {
        var packed = compress ? Compress(entries) : entries.ToArray();
        var outer = new RunWriter();
        outer.Bytes(Magic);
        outer.Byte(FORMAT_VERSION);
        outer.Byte(compress ? BROTLI : RAW);
        outer.VarUInt((ulong)conditions.Length);
        outer.Bytes(conditions);
        outer.VarUInt((ulong)totals.Frames);
        outer.VarUInt((ulong)totals.Ticks);
        outer.VarUInt((ulong)totals.Entries);
        outer.VarUInt((ulong)totals.Steps);
        outer.Bool(totals.Claimed is not null);
        if (totals.Claimed is { } claimed)
        {
            outer.Float(claimed.PerConjure);
            outer.Float(claimed.TotalMana);
            outer.Float(claimed.Impurity);
        }
        outer.VarUInt((ulong)entries.Length);
        outer.Bytes(packed);
        return outer.ToArray();
    }

    /// <summary>The bytes of the record before compression (its conditions and entries).</summary>
    public int PayloadLength() => Stream().Length;

    /// <summary>
    /// Reads a stored record whole (the window's watching, tools, tests; a service streams it with
    /// <see cref="RunEntryStream"/> instead); anything malformed, truncated, oversized or
    /// inconsistent is a <see cref="RunRecordException"/>.
    /// </summary>
    public static RunRecord Decode(ReadOnlySpan<byte> stored)
    {
        if (RunHeader.FormatOf(stored) == 1)
        {
            return DecodeV1(stored);
        }
        var header = RunHeader.Read(stored);
        var packed = stored[header.PackedStart..];
        var entries = header.Compression switch
        {
            RAW => packed.Length == header.EntriesLength ? packed.ToArray() : throw new RunRecordException("the record's length does not match its bytes"),
            _ => Decompress(packed, header.EntriesLength),
        };
        var reader = new RunReader(entries);
        var events = RunEventCodec.ReadAll(ref reader, RunEventCodec.EntryLimits.For(header.Totals.Frames));
        var record = new RunRecord(header.Conditions, events);
        header.HoldAgainst(record.Totals);
        return record;
    }

    private static RunRecord DecodeV1(ReadOnlySpan<byte> stored)
    {
        var outer = new RunReader(stored);
        outer.Bytes(Magic.Length);
        outer.Byte();
        var compression = outer.Byte();
        var length = outer.VarUInt();
        if (length > RunLimits.MAX_PAYLOAD_BYTES_V1)
        {
            throw new RunRecordException($"the record unpacks to {length} bytes, more than {RunLimits.MAX_PAYLOAD_BYTES_V1}", RecordProblem.UnpacksTooLarge);
        }
        var rest = stored[outer.Position..];
        var payload = compression switch
        {
            RAW => rest.Length == (int)length ? rest.ToArray() : throw new RunRecordException("the record's length does not match its bytes"),
            BROTLI => Decompress(rest, (int)length),
            _ => throw new RunRecordException($"unknown compression {compression}"),
        };
        var reader = new RunReader(payload);
        var conditions = RunConditions.Read(ref reader, format: 1);
        var events = RunEventCodec.ReadAll(ref reader, RunEventCodec.EntryLimits.V1);
        return new RunRecord(conditions, events, format: 1);
    }

    private static byte[] Compress(ReadOnlySpan<byte> body)
    {
        var output = new byte[BrotliEncoder.GetMaxCompressedLength(body.Length)];
        if (!BrotliEncoder.TryCompress(body, output, out var written, quality: 9, window: 22))
        {
            throw new InvalidOperationException("the record could not be compressed");
        }
        return output.AsSpan(0, written).ToArray();
    }

    // The declared length bounds the work: the output buffer is exactly that long, and a stream
    // that wants to write more, or ends short, is refused.
    private static byte[] Decompress(ReadOnlySpan<byte> packed, int length)
    {
        var output = new byte[length];
        using var decoder = new BrotliDecoder();
        var status = decoder.Decompress(packed, output, out var consumed, out var written);
        if (status == System.Buffers.OperationStatus.DestinationTooSmall)
        {
            throw new RunRecordException("the record unpacks to more than it says", RecordProblem.UnpacksTooLarge);
        }
        if (status != System.Buffers.OperationStatus.Done || written != length || consumed != packed.Length)
        {
            throw new RunRecordException("the record's compressed bytes are damaged or cut off");
        }
        return output;
    }
}
