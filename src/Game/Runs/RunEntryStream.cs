using System.Buffers;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Manaweave.Game.Runs;

/// <summary>
/// A stored record's entries, unpacked as they are read, a few kilobytes at a time, and held to
/// the format's bounds and to the record's header entry by entry: the first entry past a bound or
/// past what the header says ends the reading with that problem. Nothing read is kept, so a
/// record costs the same memory however it was made. Keeps the SHA-256 of the record stream read
/// so far (the conditions, then the entries), which is what a step's commit names.
/// </summary>
public sealed class RunEntryStream : IRunEntrySource, IDisposable
{
    // Larger than any one entry can be (a message: two texts of at most 4 KiB and 256 bytes).
    private const int MAX_ENTRY_BYTES = 8 * 1024;
    private const int WINDOW_BYTES = 64 * 1024;

    private readonly RunHeader _header;
    private readonly byte[] _packed;
    private readonly byte[] _window = new byte[WINDOW_BYTES + MAX_ENTRY_BYTES];
    // A struct whose state is made at its first use: never a readonly field (each call would take a fresh copy).
    private BrotliDecoder _brotli;
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private RunEventCodec.Decoder _decoder;
    private int _packedAt;
    private int _start;
    private int _end;
    private long _unpacked;
    private bool _sourceDone;
    private RunValues? _claimed;

    /// <param name="stored">The stored record (copied: the reading outlives the caller's span).</param>
    public RunEntryStream(ReadOnlySpan<byte> stored, RunHeader header)
    {
        _header = header;
        _packed = stored[header.PackedStart..].ToArray();
        _brotli = new BrotliDecoder();
        _decoder = new RunEventCodec.Decoder(RunEventCodec.EntryLimits.For(header.Totals.Frames));
        _hash.AppendData(ConditionsBytes(stored, header));
        Position = header.ConditionsLength;
    }

    public RunHeader Header => _header;

    /// <summary>Bytes of the record stream read so far: the conditions and the entries up to the last one read.</summary>
    public long Position { get; private set; }

    /// <summary>Frames, ticks, entries and steps read so far.</summary>
    public RunTotals Read => new(_decoder.Frames, _decoder.Ticks, _decoder.Entries, _decoder.Steps, _claimed);

    /// <summary>The SHA-256 of the record stream read so far.</summary>
    public byte[] StreamHash() => _hash.GetCurrentHash();

    public bool Next(out RunEvent entry)
    {
        Fill();
        var r = new RunReader(_window.AsSpan(_start, _end - _start));
        if (!_decoder.Next(ref r, out entry))
        {
            if (_unpacked != _header.EntriesLength)
            {
                throw new RunRecordException($"the entries unpack to {_unpacked} bytes, the header says {_header.EntriesLength}", RecordProblem.HeaderDiffers);
            }
            _header.HoldAgainst(Read);
            return false;
        }
        _hash.AppendData(_window, _start, r.Position);
        _start += r.Position;
        Position += r.Position;
        if (entry.Kind == RunEventKind.End)
        {
            _claimed = new RunValues(entry.X, entry.Y, entry.Z);
        }
        var t = _header.Totals;
        if (_decoder.Frames > t.Frames || _decoder.Entries > t.Entries || _decoder.Steps > t.Steps)
        {
            throw new RunRecordException(_decoder.Frames > t.Frames ? $"the record's header says {t.Frames} frames, the entries hold more"
                : _decoder.Entries > t.Entries ? $"the record's header says {t.Entries} entries, there are more"
                : $"the record's header says {t.Steps} steps, the entries hold more", RecordProblem.HeaderDiffers);
        }
        return true;
    }

    public void Dispose()
    {
        _brotli.Dispose();
        _hash.Dispose();
    }

    private static ReadOnlySpan<byte> ConditionsBytes(ReadOnlySpan<byte> stored, RunHeader header)
    {
        // The conditions end where the totals begin; the header's reader found where they start.
        var r = new RunReader(stored);
        r.Bytes(RunRecord.Magic.Length + 2);
        r.VarUInt();
        return r.Bytes(header.ConditionsLength);
    }

    // Keeps at least one whole entry's worth unpacked ahead, unless the entries have ended.
    private void Fill()
    {
        if (_sourceDone || _end - _start >= MAX_ENTRY_BYTES)
        {
            return;
        }
        Buffer.BlockCopy(_window, _start, _window, 0, _end - _start);
        _end -= _start;
        _start = 0;
        while (!_sourceDone && _end < WINDOW_BYTES)
        {
            var room = _window.AsSpan(_end, WINDOW_BYTES - _end);
            int consumed, written;
            OperationStatus status;
            if (_header.Compression == RunRecord.RAW)
            {
                written = Math.Min(room.Length, _packed.Length - _packedAt);
                _packed.AsSpan(_packedAt, written).CopyTo(room);
                consumed = written;
                status = _packedAt + written == _packed.Length ? OperationStatus.Done : OperationStatus.DestinationTooSmall;
            }
            else
            {
                status = _brotli.Decompress(_packed.AsSpan(_packedAt), room, out consumed, out written);
            }
            _packedAt += consumed;
            _end += written;
            _unpacked += written;
            if (_unpacked > _header.EntriesLength)
            {
                throw new RunRecordException($"the entries unpack to more than the {_header.EntriesLength} bytes the header says", RecordProblem.UnpacksTooLarge);
            }
            switch (status)
            {
                case OperationStatus.Done:
                    if (_packedAt != _packed.Length)
                    {
                        throw new RunRecordException("the record goes on after its packed entries");
                    }
                    _sourceDone = true;
                    break;
                case OperationStatus.NeedMoreData when written == 0:
                    throw new RunRecordException("the record's compressed bytes are cut off");
                case OperationStatus.InvalidData:
                    throw new RunRecordException("the record's compressed bytes are damaged");
            }
        }
    }
}
