using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;

namespace Manaweave.Game.Runs;

/// <summary>
/// Writes a run's record as the run goes: every frame's ticks and screen size and every input
/// event (as the runtime's tap), the outside events the inbox delivers, and what the run does.
/// The entries are written straight into bytes, so a long run costs a few hundred kilobytes.
/// </summary>
internal sealed class RunRecorder : IFrameTap
{
    private readonly Runtime _runtime;
    private readonly RunWriter _payload = new();
    private RunEventCodec.WriteState _state;
    private int _width;
    private int _height;

    public RunRecorder(Runtime runtime, RunConditions conditions)
    {
        _runtime = runtime;
        Conditions = conditions;
        conditions.Write(_payload);
        _width = conditions.ScreenWidth;
        _height = conditions.ScreenHeight;
    }

    public RunConditions Conditions { get; }

    public int Frames { get; private set; }

    /// <summary>The record stream written so far (the conditions, then the entries).</summary>
    public ReadOnlySpan<byte> Written => _payload.Written;

    /// <summary>The run's real seconds so far, on the clock the frames advance.</summary>
    public double RunSeconds => _runtime.Clock.RealTime;

    /// <summary>Too long to keep (hours past any honest run): the record is given up.</summary>
    public bool Overflowed => Frames >= RunLimits.MAX_FRAMES || _payload.Length >= RunLimits.MAX_PAYLOAD_BYTES - 1024;

    public void FrameBegan(int ticks)
    {
        // Everything of the frame before is written: a boundary the kept run may be cut at.
        RunJournal.FrameBoundary(this, _runtime.Clock.RealTime);
        Frames++;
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
        if (!Overflowed)
        {
            RunEventCodec.Write(_payload, ref _state, e);
        }
    }

    /// <summary>
    /// Writes an entry of the record this recorder goes on with (a resumed run): the same bytes
    /// the recorder of before wrote for it, with the frames and the screen size counted alike.
    /// </summary>
    internal void Rewrite(in RunEvent e)
    {
        if (e.Kind == RunEventKind.Frame)
        {
            Frames++;
        }
        else if (e.Kind == RunEventKind.Screen)
        {
            _width = e.A;
            _height = e.B;
        }
        Add(e);
    }

    /// <summary>The stored record, ending with the end panel's values.</summary>
    public byte[] Finish(RunValues values)
    {
        Add(RunEvent.End(values));
        return RunRecord.Pack(_payload.Written, compress: true);
    }
}
