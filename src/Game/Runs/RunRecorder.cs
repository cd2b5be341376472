using System.Security.Cryptography;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;

namespace Manaweave.Game.Runs;

/// <summary>
/// Writes a run's record stream as the run goes: the conditions, then every frame's ticks and
/// screen size and every input event (as the runtime's tap), the outside events the inbox
/// delivers, and what the run does. The entries are written straight into bytes, so a long run
/// costs a few hundred kilobytes. It keeps the record within the bounds a reader holds it to:
/// a run that would break one is no longer recorded (<see cref="Overflowed"/>).
/// </summary>
internal sealed class RunRecorder : IFrameTap
{
    /// <summary>
    /// Room made for the record at the run's start: about 70 minutes of a window's play under real
    /// input (7.3 KB a minute), more than most runs. A record that grows doubles its buffer, and
    /// each doubling was a frame that allocated as much (the largest frames of a run: 32–64 KB
    /// while it was small); now only runs longer than that grow, once.
    /// </summary>
    private const int START_BYTES = 512 * 1024;

    private readonly Runtime _runtime;
    private readonly RunWriter _stream = new(START_BYTES);
    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private RunEventCodec.WriteState _state;
    private int _hashed;
    private int _width;
    private int _height;
    private int _inFrame;
    private long _entries;
    private long _ticks;
    private int _steps;

    public RunRecorder(Runtime runtime, RunConditions conditions)
    {
        _runtime = runtime;
        Conditions = conditions;
        conditions.Write(_stream);
        ConditionsLength = _stream.Length;
        _width = conditions.ScreenWidth;
        _height = conditions.ScreenHeight;
    }

    public RunConditions Conditions { get; }

    public int ConditionsLength { get; }

    public int Frames { get; private set; }

    /// <summary>Ticks of the frames so far.</summary>
    public long Ticks => _ticks;

    /// <summary>The record stream so far: the conditions, then the entries.</summary>
    public ReadOnlySpan<byte> Stream => _stream.Written;

    /// <summary>The record stream written so far (the conditions, then the entries): what the run's journal keeps.</summary>
    public ReadOnlySpan<byte> Written => _stream.Written;

    /// <summary>Where in the stream the frame being played began (its frame entry's first byte).</summary>
    public int FrameStart { get; private set; }

    /// <summary>The run's real seconds so far, on the clock the frames advance.</summary>
    public double RunSeconds => _runtime.Clock.RealTime;

    /// <summary>The last step asked for: where the stream ended with its entry, the ticks then, and the actions' digest (a resumed run commits it again).</summary>
    public (int Step, int Length, long Ticks, string Digest)? LastAsk { get; private set; }

    /// <summary>The run broke a bound (hours past any honest run, or more in a frame than a player can do): the record is given up.</summary>
    public bool Overflowed { get; private set; }

    public void FrameBegan(int ticks)
    {
        // Everything of the frame before is written: a boundary the kept run may be cut at.
        RunJournal.FrameBoundary(this, _runtime.Clock.RealTime);
        FrameStart = _stream.Length;
        Frames++;
        _inFrame = 0;
        _ticks += ticks;
        Add(RunEvent.Frame(ticks));
        if (_runtime.ScreenWidth != _width || _runtime.ScreenHeight != _height)
        {
            _width = _runtime.ScreenWidth;
            _height = _runtime.ScreenHeight;
            Add(RunEvent.Screen(_width, _height));
        }
    }

    public void InputHandled(in InputEvent input) => Add(RunEvent.FromInput(input));

    public void Add(in RunEvent e)
    {
        if (Overflowed)
        {
            return;
        }
        if (e.Kind != RunEventKind.Frame && ++_inFrame > RunLimits.MAX_FRAME_ENTRIES
            || e.Kind == RunEventKind.Text && (e.Text ?? "").Length > RunLimits.MAX_TYPED_LENGTH
            || e.Kind == RunEventKind.StepAsked && ++_steps > RunLimits.MAX_STEPS
            || Frames > RunLimits.MAX_FRAMES
            || ++_entries > RunLimits.MaxEntries(Frames)
            || _stream.Length - ConditionsLength >= RunLimits.MAX_PAYLOAD_BYTES - 8192)
        {
            Overflowed = true;
            return;
        }
        RunEventCodec.Write(_stream, ref _state, e);
        if (e.Kind == RunEventKind.StepAsked)
        {
            LastAsk = (e.A, _stream.Length, _ticks, e.Text ?? "");
        }
    }

    /// <summary>
    /// Writes an entry of the record this recorder goes on with (a resumed run): the same bytes
    /// the recorder of before wrote for it, with the frames, their ticks and the screen size counted alike.
    /// </summary>
    internal void Rewrite(in RunEvent e)
    {
        if (e.Kind == RunEventKind.Frame)
        {
            Frames++;
            _inFrame = 0;
            _ticks += e.A;
        }
        else if (e.Kind == RunEventKind.Screen)
        {
            _width = e.A;
            _height = e.B;
        }
        Add(e);
    }

    /// <summary>The SHA-256 of the stream's first <paramref name="length"/> bytes.</summary>
    public byte[] StreamHash(int length) => SHA256.HashData(_stream.Written[..length]);

    /// <summary>The SHA-256 of the record stream so far (what a step's commit names).</summary>
    public byte[] StreamHash()
    {
        _hash.AppendData(_stream.Written[_hashed..]);
        _hashed = _stream.Length;
        return _hash.GetCurrentHash();
    }

    /// <summary>The stored record, ending with the end panel's values.</summary>
    public byte[] Finish(RunValues values)
    {
        Add(RunEvent.End(values));
        _hash.Dispose();
        var stream = _stream.Written;
        return RunRecord.Pack(stream[..ConditionsLength], stream[ConditionsLength..],
            new RunTotals(Frames, _ticks, _entries, _steps, values), compress: true);
    }
}
