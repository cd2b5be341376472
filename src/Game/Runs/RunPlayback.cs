using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Runs;

/// <summary>
/// Feeds a recorded run into the running game, frame by frame: the frame's screen size and input
/// go in before it is stepped with its recorded ticks, its outside events are delivered at its
/// inbox point, and everything the replayed run does is held against what the recorded run did.
/// The verifier steps it as fast as it can; the window steps it at the watcher's speed. It is the
/// same path, so what a player watches is what was verified.
/// </summary>
public sealed class RunPlayback : IFrameInbox
{
    private readonly RunConditions _conditions;
    private readonly IRunEntrySource _entries;
    private readonly List<RunEvent> _outside = [];
    private readonly Queue<(int Frame, RunEvent Event)> _expected = new();
    private LiveState? _live;
    private Runtime? _runtime;
    private RunEvent? _peeked;
    private bool _exhausted;
    private int _stepping;
    private readonly bool _resuming;

    /// <summary>A record read whole (the window's watching, tests).</summary>
    public RunPlayback(RunRecord record)
        : this(record.Conditions, record.Totals, new ListSource(record.Events))
    {
    }

    /// <summary>
    /// A kept run played back to where it stopped, to be gone on with: running out of frames
    /// before the end panel is its end, not a parting from the record.
    /// </summary>
    internal RunPlayback(RunRecord record, bool resuming)
        : this(record)
    {
        _resuming = resuming;
    }

    /// <summary>A record whose entries come as they are read (the verifier's streamed record), with the totals its header gives.</summary>
    public RunPlayback(RunConditions conditions, RunTotals totals, IRunEntrySource entries)
    {
        _conditions = conditions;
        Totals = totals;
        _entries = entries;
    }

    public RunConditions Conditions => _conditions;

    /// <summary>What the record's entries add up to (its header's word, for a streamed record).</summary>
    public RunTotals Totals { get; }

    /// <summary>Recorded frames stepped so far.</summary>
    public int Frame { get; private set; }

    /// <summary>Recorded real seconds stepped so far.</summary>
    public double Seconds { get; private set; }

    /// <summary>The replayed run opened its end panel with these values.</summary>
    public RunValues? Replayed { get; private set; }

    /// <summary>Why the replay parted from the record; null while it follows it.</summary>
    public string? Divergence { get; private set; }

    /// <summary>Seconds of the next recorded frame (0 when none is left).</summary>
    public float NextFrameSeconds => Peek() is { Kind: RunEventKind.Frame } next ? FrameTicks.ToSeconds(next.A) : 0f;

    /// <summary>Nothing more to step: the end panel opened, the replay parted, or the frames ran out.</summary>
    public bool Finished => Replayed is not null || Divergence is not null || Peek() is null;

    /// <summary>The board scene of the played-back run is being built: the run's conditions take over.</summary>
    internal void Begin(Runtime runtime)
    {
        _runtime = runtime;
        var c = _conditions;
        _live = LiveState.Capture(runtime);
        if (c.GameVersion != Platform.AppVersion.Current)
        {
            Diverge($"the record is of version {c.GameVersion}, this game is {Platform.AppVersion.Current}");
        }
        else if (c.RunLength != Counter.RUN_LENGTH)
        {
            Diverge($"the record's run ends after {c.RunLength} placements, this game's after {Counter.RUN_LENGTH}");
        }
        c.Config.Apply();
        var game = GameManager.Ins.OrNone();
        if (game != null)
        {
            game.Difficulty = c.Difficulty;
            game.SetDuraLost(c.DuraLost);
        }
        GameManager.SetUpToDate(c.UpToDate);
        Rng.Seed(c.Seed);
        runtime.Clock.Restore(c.StartFrame, c.GameTime, c.RealTime, c.TimeScale);
        runtime.RestoreInput(c.Input);
        runtime.ApplyScreenSize(c.ScreenWidth, c.ScreenHeight);
        runtime.Tap = null;
        runtime.Inbox = this;
        Frame = 0;
        Seconds = 0;
    }

    /// <summary>Steps the next recorded frame; false when there is nothing more to step.</summary>
    public bool StepFrame()
    {
        var runtime = _runtime ?? throw new InvalidOperationException("the playback has not begun: load the board scene first");
        if (Finished)
        {
            return false;
        }
        var frame = Take();
        if (frame.Kind != RunEventKind.Frame)
        {
            Diverge($"an entry after frame {Frame} is not a frame");
            return false;
        }
        _stepping = Frame + 1;
        _outside.Clear();
        while (Peek() is { } peeked && peeked.Kind != RunEventKind.Frame)
        {
            var e = Take();
            if (e.Kind == RunEventKind.Screen)
            {
                runtime.ApplyScreenSize(e.A, e.B);
            }
            else if (e.IsInput)
            {
                runtime.QueueInput(e.ToInput());
            }
            else if (e.IsOutside)
            {
                _outside.Add(e);
            }
            else
            {
                _expected.Enqueue((_stepping, e));
            }
        }
        runtime.StepTicks(frame.A);
        Frame = _stepping;
        Seconds += FrameTicks.ToSeconds(frame.A);
        if (Divergence is null && _expected.TryPeek(out var missed) && missed.Frame <= Frame)
        {
            Diverge($"at frame {missed.Frame} the record has {missed.Event}, the replay did not do it");
        }
        if (Divergence is null && Replayed is null && Peek() is null && !_resuming)
        {
            Diverge(Totals.Claimed is null
                ? $"the record ends after {Frame} frames and {Counter.Count} placements, before the end panel"
                : "the record ends before the replay reached its end panel");
        }
        return !Finished;
    }

    /// <summary>Steps until the playback is finished or <paramref name="maxFrames"/> more frames have been stepped.</summary>
    public void StepToEnd(int maxFrames = int.MaxValue)
    {
        for (var i = 0; i < maxFrames && StepFrame(); i++)
        {
        }
    }

    void IFrameInbox.Deliver()
    {
        foreach (var e in _outside)
        {
            var problem = Apply(e);
            if (problem != null)
            {
                Diverge($"at frame {_stepping}: {problem}");
            }
        }
        _outside.Clear();
    }

    /// <summary>Something the replayed run did; it must be what the recorded run did at the same frame.</summary>
    internal void Observe(in RunEvent e)
    {
        if (Divergence is not null || Replayed is not null)
        {
            return;
        }
        if (!_expected.TryPeek(out var expected) || expected.Frame != _stepping || expected.Event != e)
        {
            Diverge(_expected.Count == 0 || expected.Frame != _stepping
                ? $"at frame {_stepping} the replay did {e}, the record has nothing of the kind"
                : $"at frame {_stepping} the replay did {e}, the record has {expected.Event}");
            return;
        }
        _expected.Dequeue();
        if (e.Kind == RunEventKind.End)
        {
            Replayed = new RunValues(e.X, e.Y, e.Z);
        }
    }

    /// <summary>A resumed run has caught up: the game as the record left it is the player's run now, nothing of before is given back.</summary>
    internal void HandOver(Runtime runtime)
    {
        if (runtime.Inbox == this)
        {
            runtime.Inbox = null;
        }
        _live = null;
    }

    /// <summary>What an outside event of a record does when it happens (an online message shown, an advert's answer given, a step's draw).</summary>
    internal static string? Apply(in RunEvent e) => e.Kind switch
    {
        RunEventKind.OnlineMessage => Deliver(e),
        RunEventKind.StepDrawn => RunSession.ReplayDraw(e),
        _ => RunAdverts.Replay(e),
    };

    /// <summary>The played-back run's game goes back to the player's own (a watched run ends).</summary>
    internal void Finish(Runtime runtime, double hostSeconds, int hostFrames)
    {
        if (runtime.Inbox == this)
        {
            runtime.Inbox = null;
        }
        _live?.Restore(runtime, hostSeconds, hostFrames);
        _live = null;
    }

    // One entry ahead: a record read as it goes has no end to look at, only a next entry or none.
    private RunEvent? Peek()
    {
        if (_peeked is null && !_exhausted)
        {
            if (_entries.Next(out var next))
            {
                _peeked = next;
            }
            else
            {
                _exhausted = true;
            }
        }
        return _peeked;
    }

    private RunEvent Take()
    {
        var e = Peek() ?? throw new InvalidOperationException("no entry is left");
        _peeked = null;
        return e;
    }

    private sealed class ListSource(IReadOnlyList<RunEvent> events) : IRunEntrySource
    {
        private int _next;

        public bool Next(out RunEvent entry)
        {
            entry = _next < events.Count ? events[_next] : default;
            return _next++ < events.Count;
        }
    }

    private static string? Deliver(in RunEvent e)
    {
        OnlineMessages.ShowNow(e.Text ?? "", e.Text2 ?? "", null);
        return null;
    }

    private void Diverge(string reason)
    {
        Divergence ??= reason;
        Log.Warning("Replay: " + reason);
    }

    /// <summary>What of the player's own game a played-back run takes over, to be given back after.</summary>
    private sealed record LiveState(RunConfig Config, Difficulty? Difficulty, float DuraLost, bool UpToDate,
        int Frame, double GameTime, double RealTime, float TimeScale, InputState Input, int Width, int Height)
    {
        public static LiveState Capture(Runtime runtime)
        {
            var game = GameManager.Ins.OrNone();
            var clock = runtime.Clock;
            return new LiveState(RunConfig.Capture(), game?.Difficulty, game?.RawDuraLost ?? 0f, GameManager.UpToDate,
                clock.FrameCount, clock.GameTime, clock.RealTime, clock.TimeScale, runtime.CaptureInput(),
                runtime.ScreenWidth, runtime.ScreenHeight);
        }

        public void Restore(Runtime runtime, double hostSeconds, int hostFrames)
        {
            Config.Apply();
            var game = GameManager.Ins.OrNone();
            if (game != null)
            {
                game.Difficulty = Difficulty;
                game.SetDuraLost(DuraLost);
            }
            GameManager.SetUpToDate(UpToDate);
            runtime.Clock.Restore(Frame + hostFrames, GameTime + hostSeconds, RealTime + hostSeconds, TimeScale);
            runtime.RestoreInput(Input with { IsPressed = false });
            runtime.ApplyScreenSize(Width, Height);
        }
    }
}
