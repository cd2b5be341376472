using System.Buffers.Binary;
using System.Numerics;
using Manaweave.Engine.Services;
using Manaweave.Game.Platform;
using Microsoft.Win32.SafeHandles;

namespace Manaweave.Game.Runs;

/// <summary>
/// The run being played, kept on disk as it goes (Runs/current-run.mwrj in the data folder), so
/// that closing the window, a quit, a crash or a kill loses at most the last second of it. It
/// holds the run's record stream exactly as <see cref="RunRecorder"/> writes it (the conditions,
/// then the entries), appended in chunks at frame boundaries at least once a second of play, and
/// wherever a save is asked for: "MWRJ", a format byte, then chunks of a 4-byte length n, a flag
/// byte (1: the stream ends at a frame boundary here, 0: inside a frame), n bytes of the stream and
/// the CRC-32 of the flag and the bytes (all little-endian). A chunk cut off by a crash is the last
/// one and is left out when read; damage anywhere before it makes the file unreadable. The file
/// goes when the run reaches its end panel.
/// </summary>
public static class RunJournal
{
    public const string FILE = "Runs/current-run.mwrj";
    public const string SET_ASIDE_FOLDER = "Runs/set-aside";
    public const byte FORMAT_VERSION = 1;

    /// <summary>Seconds of play between two writes at most.</summary>
    public const double SAVE_EVERY_SECONDS = 1.0;

    private const int HEADER = 5;

    // Length, flag and checksum around a chunk's bytes.
    private const int CHUNK_EXTRA = 9;

    private static Writer? _writer;

    /// <summary>Runs are kept on disk as they go (the window turns it on; bot runs and most tests leave it off).</summary>
    public static bool Enabled { get; set; }

    public static string FilePath => Path.Combine(DataFolder.Path, FILE);

    /// <summary>A run is kept from before, to go on with.</summary>
    public static bool Kept => File.Exists(FilePath);

    // Forgets the open journal without closing it (a reset tears nothing down; the handle goes with its finaliser).
    internal static void ResetClassState()
    {
        _writer = null;
        Enabled = false;
    }

    /// <summary>A recorded run starts: a new journal with its first bytes (an earlier kept run is replaced).</summary>
    internal static void Begin(RunRecorder recorder)
    {
        Close();
        if (!Enabled)
        {
            return;
        }
        try
        {
            _writer = Writer.Create(FilePath, recorder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The run cannot be kept on disk: " + e.Message);
        }
    }

    /// <summary>A resumed run goes on recording: its journal goes on from the good bytes it had.</summary>
    internal static void Continue(RunRecorder recorder, long goodFileLength, int savedStreamLength)
    {
        Close();
        if (!Enabled)
        {
            return;
        }
        try
        {
            _writer = Writer.Open(FilePath, recorder, goodFileLength, savedStreamLength);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The resumed run cannot be kept on disk: " + e.Message);
        }
    }

    /// <summary>A frame boundary of the recorded run: what was written since the last save goes to disk once a second of play has passed.</summary>
    internal static void FrameBoundary(RunRecorder recorder, double runSeconds)
    {
        if (_writer is { } writer && writer.Records(recorder))
        {
            writer.Save(runSeconds, force: false, boundary: true);
        }
    }

    /// <summary>
    /// Writes everything recorded so far now, and to the disk itself, before it returns: what is
    /// sent anywhere after this call is on the disk already. Between frames (the app closing, the
    /// scene going) the stream ends at a frame boundary; inside a frame (a step of the run
    /// committed while it is played) it does not.
    /// </summary>
    public static void SaveNow(bool insideFrame = false)
    {
        if (_writer is { } writer)
        {
            writer.Save(double.NaN, force: true, boundary: !insideFrame);
            writer.FlushToDisk();
        }
    }

    /// <summary>
    /// The back-to-menu question opened in this frame: should the player leave, the run is kept
    /// as it stood before it (the frames of the question and of the leaving press are not kept, so
    /// going on with the run does not ask again, nor leave again).
    /// </summary>
    public static void MarkLeaving() => _writer?.MarkLeaving();

    /// <summary>The player stayed: the run goes on as it is.</summary>
    public static void ClearLeaving() => _writer?.ClearLeaving();

    /// <summary>The run stops being recorded (the scene goes): saved, and the file stays for the next start.</summary>
    internal static void Close()
    {
        if (_writer is { } writer)
        {
            if (writer.LeavingAt is { } cut)
            {
                writer.Dispose();
                _writer = null;
                Rewrite(cut);
                return;
            }
            SaveNow();
            writer.Dispose();
            _writer = null;
        }
    }

    // The kept run as it stood at the mark: written whole beside the journal, then in its place.
    private static void Rewrite(ReadOnlySpan<byte> stream)
    {
        try
        {
            var path = FilePath;
            var part = path + ".part";
            using (var file = File.OpenHandle(part, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                var header = Writer.Header();
                RandomAccess.Write(file, header, 0);
                RandomAccess.Write(file, Writer.Chunk(stream, boundary: true), header.Length);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(part, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The kept run could not be written: " + e.Message);
        }
    }

    /// <summary>The run reached its end panel: its record is complete elsewhere, nothing is left to go on with.</summary>
    internal static void Finish()
    {
        _writer?.Dispose();
        _writer = null;
        Discard();
    }

    /// <summary>The kept run is given up (the player chose a new one).</summary>
    public static void Discard()
    {
        try
        {
            File.Delete(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The kept run could not be removed: " + e.Message);
        }
    }

    /// <summary>
    /// Moves the kept run's file aside (Runs/set-aside/, with the time in its name), never
    /// deleting it; gives the new path relative to the data folder, or null when it could not be
    /// moved (it is then left where it was).
    /// </summary>
    public static string? SetAside(DateTime now)
    {
        try
        {
            var folder = Path.Combine(DataFolder.Path, SET_ASIDE_FOLDER);
            Directory.CreateDirectory(folder);
            var name = $"run-{now:yyyyMMdd-HHmmss}.mwrj";
            for (var n = 2; File.Exists(Path.Combine(folder, name)); n++)
            {
                name = $"run-{now:yyyyMMdd-HHmmss}-{n}.mwrj";
            }
            File.Move(FilePath, Path.Combine(folder, name));
            return SET_ASIDE_FOLDER + "/" + name;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The kept run could not be set aside: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// What the kept file holds: the record stream of its good chunks, the file length they end
    /// at, whether the stream ends at a frame boundary, and whether a last chunk was cut off.
    /// </summary>
    public sealed record Contents(byte[] Stream, long GoodLength, bool AtFrameBoundary, bool CutShort);

    /// <summary>Reads the kept run; a file that is not a journal of this format, or is damaged before its last chunk, is a <see cref="RunRecordException"/>.</summary>
    public static Contents Read() => Read(File.ReadAllBytes(FilePath));

    public static Contents Read(ReadOnlySpan<byte> file)
    {
        if (file.Length < HEADER || !file[..4].SequenceEqual("MWRJ"u8))
        {
            throw new RunRecordException("this is not a kept run");
        }
        if (file[4] != FORMAT_VERSION)
        {
            throw new RunRecordException($"the kept run is of format {file[4]}, this game reads {FORMAT_VERSION}");
        }
        var stream = new MemoryStream();
        var at = HEADER;
        var cut = false;
        var boundary = true;
        while (at < file.Length)
        {
            var rest = file.Length - at;
            var length = rest >= 4 ? BinaryPrimitives.ReadInt32LittleEndian(file[at..]) : -1;
            if (length < 0 || length > RunLimits.MAX_PAYLOAD_BYTES || rest < CHUNK_EXTRA + length)
            {
                // A write the quit cut short can only be the last.
                cut = true;
                break;
            }
            var flagged = file.Slice(at + 4, length + 1);
            var crc = BinaryPrimitives.ReadUInt32LittleEndian(file[(at + 5 + length)..]);
            if (crc != Crc32.Of(flagged) || flagged[0] > 1)
            {
                if (at + CHUNK_EXTRA + length < file.Length)
                {
                    throw new RunRecordException($"the kept run is damaged at byte {at}");
                }
                cut = true;
                break;
            }
            stream.Write(flagged[1..]);
            boundary = flagged[0] == 1;
            at += CHUNK_EXTRA + length;
            if (stream.Length > RunLimits.MAX_PAYLOAD_BYTES)
            {
                throw new RunRecordException("the kept run is longer than any run");
            }
        }
        if (stream.Length == 0)
        {
            throw new RunRecordException("the kept run holds nothing");
        }
        return new Contents(stream.ToArray(), at, boundary, cut);
    }

    /// <summary>The open journal of the run being recorded.</summary>
    private sealed class Writer : IDisposable, IThreadPoolWorkItem
    {
        // Written bytes reach the system at once (a crash or a kill of the game loses nothing of
        // them); the system is asked to put them on the disk itself every few seconds, off the
        // game's thread, and whenever the run stops being recorded.
        private const double DISK_EVERY_SECONDS = 5.0;

        private readonly SafeFileHandle _file;
        private readonly RunRecorder _recorder;
        private long _fileLength;
        private int _saved;
        private double _savedAt;
        private double _flushedAt;
        // The chunk being written, kept for the next (a second of play is a few hundred bytes).
        private byte[] _chunk = new byte[4096];
        // A flush to the disk is under way on the thread pool (this writer is its work item:
        // nothing is made for it); set when none is.
        private readonly ManualResetEventSlim _flushed = new(initialState: true);

        private Writer(SafeFileHandle file, RunRecorder recorder, long fileLength, int saved)
        {
            _file = file;
            _recorder = recorder;
            _fileLength = fileLength;
            _saved = saved;
            _savedAt = recorder.RunSeconds;
            _flushedAt = _savedAt;
        }

        public bool Records(RunRecorder recorder) => recorder == _recorder;

        private int? _leavingAt;

        /// <summary>The stream as it stood when the back-to-menu question opened, while it is open.</summary>
        public byte[]? LeavingAt => _leavingAt is { } at ? _recorder.Written[..at].ToArray() : null;

        public void MarkLeaving() => _leavingAt = _recorder.FrameStart;

        public void ClearLeaving() => _leavingAt = null;

        public static Writer Create(string path, RunRecorder recorder)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // A new journal is written whole beside the old one first, then takes its place.
            var part = path + ".part";
            using (var file = File.OpenHandle(part, FileMode.Create, FileAccess.Write, FileShare.Read))
            {
                RandomAccess.Write(file, Header(), 0);
                RandomAccess.FlushToDisk(file);
            }
            File.Move(part, path, overwrite: true);
            var writer = new Writer(File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.Read), recorder, HEADER, 0);
            writer.Save(double.NaN, force: true, boundary: true);
            return writer;
        }

        public static Writer Open(string path, RunRecorder recorder, long goodLength, int savedStreamLength)
        {
            var file = File.OpenHandle(path, FileMode.Open, FileAccess.Write, FileShare.Read);
            // What a crash cut short is dropped; the run goes on after its last good chunk.
            RandomAccess.SetLength(file, goodLength);
            return new Writer(file, recorder, goodLength, savedStreamLength);
        }

        public static byte[] Header() => [.. "MWRJ"u8, FORMAT_VERSION];

        public static byte[] Chunk(ReadOnlySpan<byte> bytes, bool boundary)
        {
            var chunk = new byte[bytes.Length + CHUNK_EXTRA];
            BinaryPrimitives.WriteInt32LittleEndian(chunk, bytes.Length);
            chunk[4] = boundary ? (byte)1 : (byte)0;
            bytes.CopyTo(chunk.AsSpan(5));
            BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(5 + bytes.Length), Crc32.Of(chunk.AsSpan(4, bytes.Length + 1)));
            return chunk;
        }

        public void Save(double runSeconds, bool force, bool boundary)
        {
            var written = _recorder.Written;
            if (written.Length <= _saved || (!force && runSeconds - _savedAt < SAVE_EVERY_SECONDS))
            {
                return;
            }
            var bytes = written[_saved..];
            if (_chunk.Length < bytes.Length + CHUNK_EXTRA)
            {
                _chunk = new byte[(int)BitOperations.RoundUpToPowerOf2((uint)(bytes.Length + CHUNK_EXTRA))];
            }
            var chunk = _chunk.AsSpan(0, bytes.Length + CHUNK_EXTRA);
            BinaryPrimitives.WriteInt32LittleEndian(chunk, bytes.Length);
            chunk[4] = boundary ? (byte)1 : (byte)0;
            bytes.CopyTo(chunk[5..]);
            BinaryPrimitives.WriteUInt32LittleEndian(chunk[(5 + bytes.Length)..], Crc32.Of(chunk.Slice(4, bytes.Length + 1)));
            try
            {
                RandomAccess.Write(_file, chunk, _fileLength);
                _fileLength += chunk.Length;
                _saved = written.Length;
                _savedAt = double.IsNaN(runSeconds) ? _recorder.RunSeconds : runSeconds;
            }
            catch (IOException e)
            {
                Log.Warning("The run could not be kept on disk: " + e.Message);
                return;
            }
            if (_savedAt - _flushedAt >= DISK_EVERY_SECONDS && _flushed.IsSet)
            {
                _flushedAt = _savedAt;
                _flushed.Reset();
                ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
            }
        }

        // The flush every few seconds, on the thread pool.
        void IThreadPoolWorkItem.Execute()
        {
            try
            {
                RandomAccess.FlushToDisk(_file);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException)
            {
                // The next save or the run's end tries again.
            }
            finally
            {
                _flushed.Set();
            }
        }

        public void FlushToDisk()
        {
            try
            {
                RandomAccess.FlushToDisk(_file);
            }
            catch (IOException e)
            {
                Log.Warning("The kept run could not be flushed: " + e.Message);
            }
        }

        public void Dispose()
        {
            _flushed.Wait();
            _flushed.Dispose();
            _file.Dispose();
        }
    }
}
