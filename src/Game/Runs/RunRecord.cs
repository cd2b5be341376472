using System.IO.Compression;

namespace Manaweave.Game.Runs;

/// <summary>
/// A recorded run: the conditions it started from and, frame by frame, everything that reached it
/// from outside the rules, with what it did (checkpoints, the advert's outcomes, the end panel's
/// values). Stored as "MWRR", a format version, the compression, the unpacked length and the
/// payload (docs/verified-runs.md has the layout).
/// </summary>
public sealed class RunRecord
{
    public const byte FORMAT_VERSION = 1;

    private const byte RAW = 0;
    private const byte BROTLI = 1;

    public RunRecord(RunConditions conditions, IReadOnlyList<RunEvent> events)
    {
        Conditions = conditions;
        Events = events;
        var ticks = 0L;
        foreach (var e in events)
        {
            if (e.Kind == RunEventKind.Frame)
            {
                FrameCount++;
                ticks += e.A;
            }
            else if (e.Kind == RunEventKind.End)
            {
                Claimed = new RunValues(e.X, e.Y, e.Z);
                EndFrame = FrameCount;
            }
        }
        RealSeconds = ticks / (double)Engine.Frame.FrameTicks.PerSecond;
    }

    public static ReadOnlySpan<byte> Magic => "MWRR"u8;

    public RunConditions Conditions { get; }

    public IReadOnlyList<RunEvent> Events { get; }

    public int FrameCount { get; }

    /// <summary>The values the end panel showed; none for a run that never reached it.</summary>
    public RunValues? Claimed { get; }

    /// <summary>The frame (counted from 1) in which the end panel opened; 0 when it never did.</summary>
    public int EndFrame { get; }

    /// <summary>Real seconds the run's frames add up to.</summary>
    public double RealSeconds { get; }

    /// <summary>The stored form; <paramref name="compress"/> false keeps the payload as it is (for measuring).</summary>
    public byte[] Encode(bool compress = true)
    {
        var payload = new RunWriter();
        Conditions.Write(payload);
        RunEventCodec.WriteAll(payload, Events);
        return Pack(payload.Written, compress);
    }

    /// <summary>Wraps a payload (conditions, then entries) into the stored form.</summary>
    internal static byte[] Pack(ReadOnlySpan<byte> body, bool compress)
    {
        var packed = compress ? Compress(body) : body.ToArray();
        var outer = new RunWriter();
        outer.Bytes(Magic);
        outer.Byte(FORMAT_VERSION);
        outer.Byte(compress ? BROTLI : RAW);
        outer.VarUInt((ulong)body.Length);
        outer.Bytes(packed);
        return outer.ToArray();
    }

    /// <summary>The bytes of the record before compression (its conditions and entries).</summary>
    public int PayloadLength()
    {
        var payload = new RunWriter();
        Conditions.Write(payload);
        RunEventCodec.WriteAll(payload, Events);
        return payload.Length;
    }

    /// <summary>Reads a stored record; anything malformed, truncated, oversized or inconsistent is a <see cref="RunRecordException"/>.</summary>
    public static RunRecord Decode(ReadOnlySpan<byte> stored)
    {
        if (stored.Length > RunLimits.MAX_RECORD_BYTES)
        {
            throw new RunRecordException($"the record is {stored.Length} bytes, more than {RunLimits.MAX_RECORD_BYTES}");
        }
        var outer = new RunReader(stored);
        if (stored.Length < Magic.Length || !outer.Bytes(Magic.Length).SequenceEqual(Magic))
        {
            throw new RunRecordException("this is not a run record");
        }
        var version = outer.Byte();
        if (version != FORMAT_VERSION)
        {
            throw new RunRecordException($"record format {version} is not one this service reads ({FORMAT_VERSION})");
        }
        var compression = outer.Byte();
        var length = outer.VarUInt();
        if (length > RunLimits.MAX_PAYLOAD_BYTES)
        {
            throw new RunRecordException($"the record unpacks to {length} bytes, more than {RunLimits.MAX_PAYLOAD_BYTES}");
        }
        var rest = stored[outer.Position..];
        var payload = compression switch
        {
            RAW => rest.Length == (int)length ? rest.ToArray() : throw new RunRecordException("the record's length does not match its bytes"),
            BROTLI => Decompress(rest, (int)length),
            _ => throw new RunRecordException($"unknown compression {compression}"),
        };
        var reader = new RunReader(payload);
        var conditions = RunConditions.Read(ref reader);
        var events = RunEventCodec.ReadAll(ref reader);
        return new RunRecord(conditions, events);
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
            throw new RunRecordException("the record unpacks to more than it says");
        }
        if (status != System.Buffers.OperationStatus.Done || written != length || consumed != packed.Length)
        {
            throw new RunRecordException("the record's compressed bytes are damaged or cut off");
        }
        return output;
    }
}
