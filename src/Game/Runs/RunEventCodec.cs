/*
 * Turns record entries into compact bytes and back. Write appends one entry, taking the previous
 * frame length and last whole-pixel pointer position from a WriteState, and WriteAll runs it over
 * a list. Decoder keeps the same two values on the reading side, so both must start at zero, see
 * the entries in the same order and update at the same points. Besides decoding, it holds the
 * entries to its limits and to their order, and throws a RunRecordException at the first that
 * breaks them. ReadAll collects its results into a list.
 */
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;

namespace Manaweave.Game.Runs;

/// <summary>
/// The entries of a record in bytes. A frame whose length differs from the one before by −64 … 63
/// ticks is one byte (top bit clear); every other entry starts with a tag byte (top bit set).
/// Whole-pixel pointer positions are stored as the move from the last whole-pixel position.
/// </summary>
internal static class RunEventCodec
{
    /// <summary>
    /// The tags are part of the stored format: changing a value makes existing records unreadable,
    /// and a new one must be 0x80 or above, since lower bytes are short frames.
    /// </summary>
    private const byte FRAME = 0x80;
    private const byte SCREEN = 0x81;
    private const byte KEY_DOWN = 0x84;
    private const byte KEY_UP = 0x85;
    private const byte TEXT = 0x86;
    private const byte MESSAGE = 0x87;
    private const byte AD_LOADED = 0x88;
    private const byte AD_CACHED = 0x89;
    private const byte AD_FAILED = 0x8A;
    private const byte AD_SHOWN = 0x8B;
    private const byte AD_COMPLETED = 0x8C;
    private const byte AD_VERIFIED = 0x8D;
    private const byte AD_CLOSED = 0x8E;
    private const byte CHECKPOINT = 0x8F;
    /// <summary>
    /// The action is added to the tag, saving a byte: action 1 in pixels is 0x91.
    /// </summary>
    private const byte POINTER_PIXELS = 0x90; // + action 0–2
    /// <summary>
    /// Takes 0x94 to 0x96; STEP_ASKED follows directly, so a fourth action would collide with it.
    /// </summary>
    private const byte POINTER_FLOATS = 0x94; // + action 0–2
    private const byte STEP_ASKED = 0x97;
    private const byte STEP_DRAWN = 0x98;
    private const byte END = 0xA0;

    /// <summary>A SHA-256 digest.</summary>
    public const int DIGEST_BYTES = 32;

    /// <summary>
    /// 1,048,576 pixels either side of zero. Whole numbers of this size are exact in a float, so
    /// the cast to int and back loses nothing, and two positions differ by at most twice this.
    /// </summary>
    private const int PIXEL_LIMIT = 1 << 20;

    public static void WriteAll(RunWriter w, IReadOnlyList<RunEvent> events)
    {
        // All zero, as a new Decoder is, so the first frame's difference is its full length: 100
        // ticks is outside the short range and goes out tagged.
        var state = new WriteState();
        foreach (var e in events)
        {
            Write(w, ref state, e);
        }
    }

    /// <summary>What the next entry is written relative to (a recorder writes as the run goes).</summary>
    public struct WriteState
    {
        /// <summary>
        /// Length of the last frame written, whichever of the two forms it took.
        /// </summary>
        public int Ticks;
        /// <summary>
        /// Last position written in whole pixels; positions written as floats leave it alone.
        /// </summary>
        public int Px;
        public int Py;
    }

    /// <summary>
    /// Pass the same state for each entry of a record, in order; a fresh or skipped state shifts
    /// the later frame lengths and pointer positions when they are read.
    /// </summary>
    public static void Write(RunWriter w, ref WriteState state, in RunEvent e)
    {
        // References into the caller's state, so that assigning them below carries over to the
        // next call.
        ref var ticks = ref state.Ticks;
        ref var px = ref state.Px;
        ref var py = ref state.Py;
        {
            switch (e.Kind)
            {
                case RunEventKind.Frame:
                    // Widened to long first, so that the subtraction cannot overflow an int.
                    var diff = (long)e.A - ticks;
                    ticks = e.A;
                    if (diff >= -64 && diff <= 63)
                    {
                        // Folds the sign into the lowest bit: 5 becomes 10, −3 becomes 5, 63
                        // becomes 126 and −64 becomes 127, so the result stays below 0x80 and
                        // cannot be taken for a tag.
                        w.Byte((byte)((diff << 1) ^ (diff >> 63)));
                    }
                    else
                    {
                        w.Byte(FRAME);
                        w.VarInt(diff);
                    }
                    break;
                case RunEventKind.Screen:
                    w.Byte(SCREEN);
                    w.VarInt(e.A);
                    w.VarInt(e.B);
                    break;
                case RunEventKind.Pointer:
                    // Both coordinates must qualify; one fractional value sends the pair as
                    // floats.
                    if (IsPixel(e.X) && IsPixel(e.Y))
                    {
                        w.Byte((byte)(POINTER_PIXELS + e.A));
                        // From (100, 200) to (103, 198) this writes 3 and −2. The old position has
                        // to be used before it is replaced below.
                        w.VarInt((int)e.X - px);
                        w.VarInt((int)e.Y - py);
                        px = (int)e.X;
                        py = (int)e.Y;
                    }
                    else
                    {
                        // The last whole-pixel position is deliberately not moved here, and the
                        // decoder does not move it either.
                        w.Byte((byte)(POINTER_FLOATS + e.A));
                        w.Float(e.X);
                        w.Float(e.Y);
                    }
                    break;
                case RunEventKind.Key:
                    // The direction lives in the tag, so only the key number follows.
                    w.Byte(e.B != 0 ? KEY_DOWN : KEY_UP);
                    w.VarInt(e.A);
                    break;
                case RunEventKind.Text:
                    w.Byte(TEXT);
                    w.String(e.Text ?? "");
                    break;
                case RunEventKind.OnlineMessage:
                    w.Byte(MESSAGE);
                    w.String(e.Text ?? "");
                    w.String(e.Text2 ?? "");
                    break;
                case RunEventKind.AdLoaded:
                    w.Byte(AD_LOADED);
                    // This order, A, Text, X, Text2, B, is the one the decoder reads; it differs
                    // from the order of the entry's fields.
                    w.VarInt(e.A);
                    w.String(e.Text ?? "");
                    w.Float(e.X);
                    w.String(e.Text2 ?? "");
                    w.VarInt(e.B);
                    break;
                case RunEventKind.AdCached:
                    w.Byte(AD_CACHED);
                    w.VarInt(e.A);
                    break;
                case RunEventKind.AdFailed:
                    w.Byte(AD_FAILED);
                    w.VarInt(e.A);
                    w.VarInt(e.B);
                    w.String(e.Text ?? "");
                    break;
                case RunEventKind.AdShown:
                    w.Byte(AD_SHOWN);
                    break;
                case RunEventKind.AdCompleted:
                    w.Byte(AD_COMPLETED);
                    break;
                case RunEventKind.AdVerified:
                    w.Byte(AD_VERIFIED);
                    w.VarInt(e.A);
                    w.VarInt(e.B);
                    w.String(e.Text ?? "");
                    break;
                case RunEventKind.AdClosed:
                    w.Byte(AD_CLOSED);
                    break;
                case RunEventKind.Checkpoint:
                    w.Byte(CHECKPOINT);
                    // The hash is reinterpreted as unsigned bits, so a negative A comes back
                    // unchanged.
                    w.UInt32(unchecked((uint)e.A));
                    break;
                case RunEventKind.StepAsked:
                    w.Byte(STEP_ASKED);
                    w.VarInt(e.A);
                    // No length is written, so Text must be exactly 64 hex digits: the decoder
                    // takes DIGEST_BYTES bytes whatever was put here.
                    w.Bytes(Convert.FromHexString(e.Text ?? ""));
                    break;
                case RunEventKind.StepDrawn:
                    w.Byte(STEP_DRAWN);
                    w.VarInt(e.A);
                    // The draw's 64 bits are kept as they are, sign included.
                    w.UInt64(unchecked((ulong)e.Wide));
                    w.VarInt(e.B);
                    break;
                case RunEventKind.End:
                    w.Byte(END);
                    w.Float(e.X);
                    w.Float(e.Y);
                    w.Float(e.Z);
                    break;
            }
        }
    }

    /// <summary>Every entry to the end of <paramref name="r"/>, within <paramref name="limits"/>.</summary>
    public static List<RunEvent> ReadAll(ref RunReader r, EntryLimits limits)
    {
        // A failed entry throws out of the whole call, so the caller gets no partial list.
        var events = new List<RunEvent>();
        var decoder = new Decoder(limits);
        while (decoder.Next(ref r, out var e))
        {
            events.Add(e);
        }
        return events;
    }

    /// <summary>What a reader holds a record's entries to (format 1 knew fewer bounds).</summary>
    public readonly record struct EntryLimits(long MaxEntries, int MaxFrames, bool PerFrame, int MaxTyped, bool Steps)
    {
        /// <summary>
        /// With Steps false, the two step tags match no case in the decoder and are refused as
        /// unknown entries; with PerFrame false, entries within a frame are not counted.
        /// </summary>
        public static EntryLimits V1 { get; } = new(RunLimits.MAX_EVENTS_V1, RunLimits.MAX_FRAMES, false, RunLimits.MAX_TEXT_LENGTH, false);

        /// <summary>Format 2's bounds for a record whose header gives <paramref name="frames"/>.</summary>
        public static EntryLimits For(long frames) => new(RunLimits.MaxEntries(Math.Min(frames, RunLimits.MAX_FRAMES)), RunLimits.MAX_FRAMES, true, RunLimits.MAX_TYPED_LENGTH, true);
    }

    /// <summary>Reads entries one at a time, relative to the ones before, and stops at the first one past a bound.</summary>
    public struct Decoder(EntryLimits limits)
    {
        /// <summary>
        /// This and the pointer position below mirror WriteState, and must change exactly where
        /// Write changes them.
        /// </summary>
        private int _ticks;
        private int _px;
        private int _py;
        /// <summary>
        /// Entries since the last frame began, not counting the frame itself.
        /// </summary>
        private int _inFrame;
        /// <summary>
        /// Set by the end panel, after which one more byte is an error.
        /// </summary>
        private bool _ended;

        /// <summary>
        /// Also serves as the current frame's number, counted from 1, in the error messages.
        /// </summary>
        public int Frames { get; private set; }

        /// <summary>
        /// Sum of the frame lengths so far, not the length of the current one.
        /// </summary>
        public long Ticks { get; private set; }

        /// <summary>
        /// Counts frames as well as the entries inside them, and is raised before the entry's
        /// contents are checked.
        /// </summary>
        public long Entries { get; private set; }

        /// <summary>
        /// Counts steps asked for; an arriving draw does not raise it.
        /// </summary>
        public int Steps { get; private set; }

        /// <summary>The next entry; false at the end of <paramref name="r"/>.</summary>
        public bool Next(ref RunReader r, out RunEvent e)
        {
            e = default;
            // Tested before the entry bound, so a record holding exactly MaxEntries ends normally.
            if (r.AtEnd)
            {
                return false;
            }
            if (Entries >= limits.MaxEntries)
            {
                throw new RunRecordException($"the record holds more than {limits.MaxEntries} entries", RecordProblem.EntryFlood);
            }
            var tag = r.Byte();
            if (_ended)
            {
                throw new RunRecordException("the record goes on after its end panel");
            }
            Entries++;
            if (tag < 0x80 || tag == FRAME)
            {
                // Undoes the sign folding: tag 5 gives 2 ^ −1 = −3, and tag 10 gives 5 ^ 0 = 5.
                // After a FRAME tag the difference follows as a number of its own.
                var diff = tag < 0x80 ? (tag >> 1) ^ -(tag & 1) : r.VarInt();
                var next = _ticks + diff;
                // A length of 0 and one of exactly FrameTicks.Maximum both pass. The message adds
                // 1 because this frame is not counted yet.
                if (next < 0 || next > FrameTicks.Maximum)
                {
                    throw new RunRecordException($"frame {Frames + 1} is {next} ticks long");
                }
                _ticks = (int)next;
                if (++Frames > limits.MaxFrames)
                {
                    throw new RunRecordException($"the record holds more than {limits.MaxFrames} frames", RecordProblem.TooManyFrames);
                }
                Ticks += _ticks;
                // Each frame starts with its full allowance of entries.
                _inFrame = 0;
                e = RunEvent.Frame(_ticks);
                return true;
            }
            // Other entries belong to the frame before them, so a record must open with a frame.
            if (Frames == 0)
            {
                throw new RunRecordException("an entry comes before the first frame");
            }
            // The count is raised first, so exactly MAX_FRAME_ENTRIES entries are accepted and the
            // next one throws.
            if (limits.PerFrame && ++_inFrame > RunLimits.MAX_FRAME_ENTRIES)
            {
                throw new RunRecordException($"frame {Frames} holds more than {RunLimits.MAX_FRAME_ENTRIES} entries", RecordProblem.FrameFlood);
            }
            switch (tag)
            {
                case SCREEN:
                    // Arguments are evaluated left to right, so width is read before height, as
                    // Write puts them.
                    e = RunEvent.Screen(r.Int(1, RunLimits.MAX_SCREEN_SIDE, "the screen width"), r.Int(1, RunLimits.MAX_SCREEN_SIDE, "the screen height"));
                    break;
                case >= POINTER_PIXELS and <= POINTER_PIXELS + 2:
                    // Twice the limit covers a move from one edge to the other; the sum is then
                    // checked on its own, since a permitted move can still end outside.
                    _px += r.Int(-2 * PIXEL_LIMIT, 2 * PIXEL_LIMIT, "a pointer move");
                    _py += r.Int(-2 * PIXEL_LIMIT, 2 * PIXEL_LIMIT, "a pointer move");
                    if (Math.Abs(_px) > PIXEL_LIMIT || Math.Abs(_py) > PIXEL_LIMIT)
                    {
                        throw new RunRecordException("a pointer position is far off any screen");
                    }
                    e = new RunEvent(RunEventKind.Pointer, tag - POINTER_PIXELS, X: _px, Y: _py);
                    break;
                case >= POINTER_FLOATS and <= POINTER_FLOATS + 2:
                    // Leaves _px and _py alone, so the next whole-pixel move counts from the last
                    // whole-pixel position, not from here.
                    e = new RunEvent(RunEventKind.Pointer, tag - POINTER_FLOATS, X: RunConditions.Coordinate(ref r), Y: RunConditions.Coordinate(ref r));
                    break;
                case KEY_DOWN or KEY_UP:
                    // Key 0 is refused. The upper bound is the number of Key values less one,
                    // which fits as long as they run from 0 without gaps.
                    e = new RunEvent(RunEventKind.Key, r.Int(1, Enum.GetValues<Key>().Length - 1, "a key"), tag == KEY_DOWN ? 1 : 0);
                    break;
                case TEXT:
                    e = new RunEvent(RunEventKind.Text, Text: r.String(limits.MaxTyped));
                    break;
                case MESSAGE:
                    e = RunEvent.OnlineMessage(r.String(RunLimits.MAX_TEXT_LENGTH), r.String(RunLimits.MAX_NAME_LENGTH));
                    break;
                case AD_LOADED:
                    // Named arguments are evaluated in the order written, not in parameter order,
                    // so this list is the byte order; rearranging it would misread the entry.
                    e = new RunEvent(RunEventKind.AdLoaded, Request(ref r), Text: r.String(RunLimits.MAX_NAME_LENGTH),
                        X: r.FiniteFloat("an advert's length"), Text2: r.String(RunLimits.MAX_NAME_LENGTH), B: r.Int(0, 1_000_000, "an advert's reward"));
                    break;
                case AD_CACHED:
                    e = new RunEvent(RunEventKind.AdCached, Request(ref r));
                    break;
                case AD_FAILED:
                    e = new RunEvent(RunEventKind.AdFailed, Request(ref r), r.Int(int.MinValue, int.MaxValue, "an advert's error"), Text: r.String(RunLimits.MAX_TEXT_LENGTH));
                    break;
                case AD_SHOWN:
                    e = new RunEvent(RunEventKind.AdShown);
                    break;
                case AD_COMPLETED:
                    e = new RunEvent(RunEventKind.AdCompleted);
                    break;
                case AD_VERIFIED:
                    e = new RunEvent(RunEventKind.AdVerified, r.Int(0, 1_000_000, "an advert's reward"), r.Int(0, 1, "a reward check"), Text: r.String(RunLimits.MAX_NAME_LENGTH));
                    break;
                case AD_CLOSED:
                    e = new RunEvent(RunEventKind.AdClosed);
                    break;
                case CHECKPOINT:
                    e = new RunEvent(RunEventKind.Checkpoint, unchecked((int)r.UInt32()));
                    break;
                case STEP_ASKED when limits.Steps:
                    // Counted first and compared after, so steps must be asked for as 1, 2, 3 with
                    // no gap or repeat: a second entry naming step 3 throws.
                    if (++Steps > RunLimits.MAX_STEPS)
                    {
                        throw new RunRecordException($"the record holds more than {RunLimits.MAX_STEPS} steps", RecordProblem.TooManySteps);
                    }
                    var asked = r.Int(1, RunLimits.MAX_STEPS, "a step");
                    if (asked != Steps)
                    {
                        throw new RunRecordException($"step {asked} is asked for as the record's step {Steps}");
                    }
                    e = RunEvent.StepAsked(asked, r.Bytes(DIGEST_BYTES));
                    break;
                case STEP_DRAWN when limits.Steps:
                    var drawn = r.Int(1, RunLimits.MAX_STEPS, "a step");
                    var draw = unchecked((long)r.UInt64());
                    // Anything but 0 or 1 is refused, then 1 becomes true, and StepDrawn maps it
                    // back to the same constant.
                    e = RunEvent.StepDrawn(drawn, draw, r.Int(0, 1, "where a draw came from") == RunEvent.DRAWN_HERE);
                    break;
                case END:
                    e = new RunEvent(RunEventKind.End, X: r.Float(), Y: r.Float(), Z: r.Float());
                    // The end panel itself is returned as usual; it is the following call that
                    // throws if bytes remain.
                    _ended = true;
                    break;
                default:
                    // The tag has already been consumed, hence the 1 taken off to name its own
                    // byte.
                    throw new RunRecordException($"unknown entry 0x{tag:x2} at byte {r.Position - 1}");
            }
            return true;
        }
    }

    /// <summary>
    /// Shared by the three advert entries that name a load request, so they accept the same range.
    /// </summary>
    private static int Request(ref RunReader r) => r.Int(0, 1_000_000, "an advert request");

    // Minus zero keeps its own bits, so it goes as a float.
    private static bool IsPixel(float v) => v == MathF.Floor(v) && Math.Abs(v) <= PIXEL_LIMIT && BitConverter.SingleToInt32Bits(v) != int.MinValue;
}
