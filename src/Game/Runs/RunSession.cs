using System.Security.Cryptography;
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;

namespace Manaweave.Game.Runs;

/// <summary>
/// The run of the board scene: recorded from the moment its scene is built until its end panel,
/// or played back from a record. The board scene tells it when it starts and ends, the counter
/// when the end panel opens, and the game's parts what the run does that a replay must do alike.
/// A counted run draws per step: at every condense it commits its record so far and waits for
/// the step's draw (docs/verified-runs.md), which reaches it through <see cref="OutsideFeed"/>.
/// </summary>
public static class RunSession
{
    private static RunRecorder? _recorder;
    private static RunPlayback? _playback;
    private static RunPlayback? _pendingPlayback;
    private static RunTicket? _ticket;
    private static PlaybackDriver? _watching;
    private static PlaybackDriver? _pendingWatch;
    private static Action? _afterWatching;
    private static RecordingInbox _inbox = new();
    private static ResumeSetup? _pendingResume;
    private static ResumeDriver? _resuming;
    private static RunTicket? _running;
    private static int _steps;
    private static int _pendingStep;
    private static Action? _pendingDisplay;
    private static bool _counting;
    private static bool _drewHere;
    private static int _generation;

    /// <summary>The notice of a counted run past the recording limit.</summary>
    public const string TOO_LONG_MESSAGE = "本局时间过长, 无法再记录, 本局成绩不会计入排行榜";

    /// <summary>Where a pointer held when the run stopped is let go on resuming: far off any screen, so a dragged gem drops on nothing and goes back.</summary>
    public static readonly System.Numerics.Vector2 LetGoPosition = new(-50000f, -50000f);

    public static RunSessionMode Mode { get; private set; }

    /// <summary>The conditions of the run on the board (recorded or played back); null without one.</summary>
    public static RunConditions? Current { get; private set; }

    /// <summary>The playback of the run on the board, while one plays.</summary>
    public static RunPlayback? Playback => _playback;

    /// <summary>The next run of the board scene gets this ticket (and its seed); set before the scene loads.</summary>
    public static RunTicket? PendingTicket => _ticket;

    /// <summary>The one writer of <see cref="PendingTicket"/>: the start of a run (RunStart), as it loads the board
    /// scene (none, or the ticket the service gave), or a driver of runs.</summary>
    public static void SetPendingTicket(RunTicket? ticket) => _ticket = ticket;

    /// <summary>The next run of the board scene is played for this day's challenge ("yyyy-MM-dd"); set before the scene loads, with its ticket.</summary>
    public static string? PendingChallenge { get; private set; }

    /// <summary>The one writer of <see cref="PendingChallenge"/> from outside: the start of a run (RunStart).</summary>
    public static void SetPendingChallenge(string? day) => PendingChallenge = day;

    /// <summary>The preference that says which day's challenge the run being played is for, so that a resumed run still knows.</summary>
    public const string CHALLENGE_KEY = "RunChallenge";

    // "seed:day" of the run just begun while it is one of a day's challenge (the record itself does
    // not say: the service knows it from the ticket); a run of the run boards leaves no key.
    private static void KeepChallenge(long seed)
    {
        if (ChallengeDay is { } day)
        {
            PreferenceStore.SetString(CHALLENGE_KEY, seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":" + day);
        }
        else if (PreferenceStore.HasKey(CHALLENGE_KEY))
        {
            PreferenceStore.DeleteKey(CHALLENGE_KEY);
        }
    }

    private static string? KeptChallengeOf(RunConditions run)
    {
        var kept = PreferenceStore.GetString(CHALLENGE_KEY);
        var prefix = run.Seed.ToString(System.Globalization.CultureInfo.InvariantCulture) + ":";
        return kept.StartsWith(prefix, StringComparison.Ordinal) ? kept[prefix.Length..] : null;
    }

    /// <summary>The day's challenge the run on the board is played for, or null.</summary>
    public static string? ChallengeDay { get; private set; }

    /// <summary>Placements every run opens with (a test driver's launch option); 0 for players.</summary>
    public static int PlacedBefore { get; set; }

    /// <summary>Every run opens with a full board (a test driver's launch option); false for players.</summary>
    public static bool FullBoard { get; set; }

    /// <summary>The run being recorded still counts: it has a ticket, every step so far was drawn by the service, and it is within the recording limit.</summary>
    public static bool Counting => Mode == RunSessionMode.Recording && _counting;

    /// <summary>The last step's draw is on its way (a condense waits until it has come).</summary>
    public static bool DrawPending => _pendingStep != 0;

    /// <summary>The run that reached its end panel last counted when it did (its record goes to the service).</summary>
    public static bool LastCounted { get; private set; }

    /// <summary>The record of the last run that reached its end panel in this app run, if any.</summary>
    public static byte[]? LastRecord { get; private set; }

    /// <summary>A run reached its end panel: its stored record, its conditions and its values (the submission listens).</summary>
    public static event Action<byte[], RunConditions, RunValues>? Finished;

    /// <summary>The next board scene plays this record back instead of starting a run.</summary>
    public static void PlayNext(RunPlayback playback) => _pendingPlayback = playback;

    /// <summary>The watcher's bar's caption when it is told nothing of whose run it is.</summary>
    public const string WATCHING = "回放";

    /// <summary>The kept run being played back to where it stopped, while it catches up.</summary>
    internal static ResumeDriver? Resuming => _resuming;

    /// <summary>The next board scene goes on with this kept run.</summary>
    internal static void ResumeNext(ResumeSetup setup) => _pendingResume = setup;

    /// <summary>The watched run's driver while one is watched in the window.</summary>
    public static PlaybackDriver? Watching => _watching;

    /// <summary>
    /// Plays a record back in the board scene for the player to watch: the scene loads at the end
    /// of this frame, the run takes the window's frames, and <paramref name="afterWatching"/> runs
    /// once the menu is back after "返回".
    /// </summary>
    /// <param name="title">Whose run it is, as the watcher's bar says it.</param>
    public static void Watch(RunRecord record, Action? afterWatching = null, string title = WATCHING)
    {
        var playback = new RunPlayback(record);
        _pendingPlayback = playback;
        _pendingWatch = new PlaybackDriver(playback, title);
        _afterWatching = afterWatching;
        SceneManager.LoadScene(Scenes.GameScenes.BOARD);
    }

    /// <summary>"返回" of a watched run: the game is the player's own again, and the menu comes back.</summary>
    public static void StopWatching()
    {
        if (_watching is null || Runtime.Current is not { } runtime)
        {
            return;
        }
        EndSession(runtime);
        SceneManager.LoadScene(Scenes.GameScenes.MENU);
        var after = _afterWatching;
        _afterWatching = null;
        if (after is not null)
        {
            // After the menu scene has been built at the end of this frame, and has had its first frame.
            runtime.MainThread.Post(_ => runtime.MainThread.Post(_ => after(), null), null);
        }
    }

    /// <summary>The board scene is being built (before any of its parts wake).</summary>
    public static void BoardSceneStarting()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        EndSession(runtime);
        RunAdverts.Begin();
        if (_pendingResume is { } resume)
        {
            // A kept run: played back to where it stopped, as fast as it goes, then recorded on.
            _pendingResume = null;
            _pendingPlayback = null;
            var catchingUp = new RunPlayback(resume.Record, resuming: true);
            _playback = catchingUp;
            Mode = RunSessionMode.Playing;
            Current = resume.Record.Conditions;
            ChallengeDay = KeptChallengeOf(resume.Record.Conditions);
            BeginSteps(null);
            catchingUp.Begin(runtime);
            _resuming = new ResumeDriver(catchingUp, resume);
            runtime.Driver = _resuming;
            runtime.Muted = true;
            Log.Info($"Resuming a kept run: {resume.Record.FrameCount} frames ({resume.Record.RealSeconds:0} s) to play back");
            return;
        }
        if (_pendingPlayback is { } playback)
        {
            _pendingPlayback = null;
            _playback = playback;
            ChallengeDay = null;
            Mode = RunSessionMode.Playing;
            Current = playback.Conditions;
            BeginSteps(null);
            playback.Begin(runtime);
            if (_pendingWatch is { } watch && watch.Playback == playback)
            {
                _watching = watch;
                watch.Begin(runtime);
                runtime.Driver = watch;
                Log.Info($"Watching a run of {playback.Totals.Frames} frames ({playback.Totals.RealSeconds:0} s)");
            }
            _pendingWatch = null;
            return;
        }

        var ticket = _ticket;
        _ticket = null;
        ChallengeDay = PendingChallenge;
        PendingChallenge = null;
        // A run without a ticket takes its seed from the random source as its host left it: a
        // seeded host (a test, the balance bot) decides the run, the window's is new every start.
        var seed = ticket?.Seed ?? Rng.NextSeed();
        Rng.Seed(seed);
        KeepChallenge(seed);
        var game = GameManager.Ins.OrNone();
        var difficulty = game?.Difficulty ?? new Difficulty();
        var clock = runtime.Clock;
        Current = new RunConditions
        {
            GameVersion = AppVersion.Current,
            TicketId = ticket?.Id ?? "",
            Seed = seed,
            RunLength = Counter.RUN_LENGTH,
            PlacedBefore = PlacedBefore,
            FullBoard = FullBoard,
            Tier = difficulty.Tier,
            StartingMana = difficulty.StartingMana,
            DurabilityLost = difficulty.DurabilityLost,
            CondenseCostMultiplier = difficulty.CondenseCostMultiplier,
            CondenseFamiliarity = difficulty.CondenseFamiliarity,
            DuraLost = game?.RawDuraLost ?? 0f,
            UpToDate = GameManager.UpToDate,
            Config = RunConfig.Capture(),
            StartFrame = clock.FrameCount,
            GameTime = clock.GameTime,
            RealTime = clock.RealTime,
            TimeScale = clock.TimeScale,
            ScreenWidth = runtime.ScreenWidth,
            ScreenHeight = runtime.ScreenHeight,
            Input = runtime.CaptureInput(),
            StepDraws = ticket is not null,
        };
        BeginSteps(ticket);
        _recorder = new RunRecorder(runtime, Current);
        _inbox.Recorder = _recorder;
        runtime.Tap = _recorder;
        runtime.Inbox = _inbox;
        Mode = RunSessionMode.Recording;
        RunJournal.Begin(_recorder);
        // Messages that waited from before the run open through the feed, as everything from outside does.
        OnlineMessages.HandOverWaiting();
    }

    /// <summary>The board scene is going (back to the menu, or a watched run's "返回").</summary>
    public static void BoardSceneEnded()
    {
        if (Runtime.Current is { } runtime)
        {
            EndSession(runtime);
        }
    }

    /// <summary>Something the run did that a replay must do alike (an advert's outcome, a conjure's checkpoint).</summary>
    public static void Observe(in RunEvent e)
    {
        switch (Mode)
        {
            case RunSessionMode.Recording:
                _recorder!.Add(e);
                StopIfOverflowed();
                break;
            case RunSessionMode.Playing:
                _playback!.Observe(e);
                break;
        }
    }

    /// <summary>A conjure has ended.</summary>
    public static void Checkpoint()
    {
        if (Mode != RunSessionMode.None)
        {
            Observe(new RunEvent(RunEventKind.Checkpoint, RunCheckpoint.Hash()));
        }
    }

    /// <summary>The end panel opened with these values: the record is complete, and the run goes into the player's history.</summary>
    /// <returns>The player's own run as the history took it; null for a run played back.</returns>
    public static EndedRun? RunEnded(RunValues values)
    {
        if (Mode == RunSessionMode.Playing)
        {
            Observe(RunEvent.End(values));
            return null;
        }
        if (Current is not { } run || Runtime.Current is not { } runtime)
        {
            return null;
        }
        byte[]? bytes = null;
        LastCounted = false;
        if (Mode == RunSessionMode.Recording && _recorder is { } recorder)
        {
            bytes = recorder.Finish(values);
            // The run is whole: nothing is left to go on with.
            RunJournal.Finish();
            if (recorder.Overflowed)
            {
                // The end itself was past the recording limit: the record is given up like any other past it.
                bytes = null;
                StopIfOverflowed();
            }
            else
            {
                LastCounted = _counting;
                StopRecording(runtime);
                LastRecord = bytes;
                LastRun.Save(bytes);
                Log.Info($"Run recorded: {recorder.Frames} frames, {bytes.Length} bytes, values {values}");
            }
        }
        // A run given up by its recorder (far too long), or one that lost the service on the way,
        // still ends in the history, not counted.
        LastEnded = EndedRun.Keep(run, ChallengeDay, values, runtime.Clock.RealTime - run.RealTime, submitted: bytes is not null && run.Counted && LastCounted);
        if (bytes is not null)
        {
            Finished?.Invoke(bytes, run, values);
        }
        return LastEnded;
    }

    /// <summary>The last run of this app run that reached its end panel (not a watched one), with the bests it was compared with.</summary>
    public static EndedRun? LastEnded { get; private set; }

    /// <summary>
    /// A condense was paid for: <paramref name="display"/> opens its offers. A run that draws per
    /// step asks for the step's draw (in a recorded run: commits, and the draw comes back through
    /// the feed; played back: the record's draw comes at its frame) and opens them once it is
    /// there; any other run opens them at once, from its seed's sequence.
    /// </summary>
    public static void Draw(Action display)
    {
        if (Mode == RunSessionMode.None || Current is not { StepDraws: true })
        {
            display();
            return;
        }
        var step = ++_steps;
        var digest = RunActions.Digest();
        _pendingStep = step;
        _pendingDisplay = display;
        Observe(RunEvent.StepAsked(step, digest));
        if (Mode == RunSessionMode.Playing)
        {
            return;
        }
        if (Mode == RunSessionMode.None)
        {
            // The ask was past the recording limit: the run is no longer recorded, and draws as any other.
            _pendingStep = 0;
            _pendingDisplay = null;
            display();
            return;
        }
        var recorder = _recorder!;
        if (_counting && _running?.Steps is { } channel)
        {
            var commit = new StepCommit(Current.TicketId, step, recorder.Stream.Length, recorder.StreamHash(), digest, recorder.Ticks);
            // What the service is told of is on disk first: a resumed run can go on committing.
            RunJournal.SaveNow(insideFrame: true);
            CommitAsync(channel, commit, _generation).Forget("Committing a step");
        }
        else
        {
            DrawHere(step);
        }
    }

    /// <summary>A recorded step's draw, delivered by the playback; a reason when the replay had not asked for it.</summary>
    internal static string? ReplayDraw(in RunEvent e)
    {
        if (_pendingStep != e.A)
        {
            return _pendingStep == 0
                ? $"the record draws step {e.A}, which the replay never asked for"
                : $"the record draws step {e.A}, the replay waits for step {_pendingStep}";
        }
        Drawn(e.Wide, e.B == RunEvent.DRAWN_HERE);
        return null;
    }

    internal static void ResetClassState()
    {
        _recorder = null;
        _playback = null;
        _pendingPlayback = null;
        _ticket = null;
        _watching = null;
        _pendingWatch = null;
        _afterWatching = null;
        _pendingResume = null;
        _resuming = null;
        _inbox = new RecordingInbox();
        Mode = RunSessionMode.None;
        Current = null;
        PlacedBefore = 0;
        FullBoard = false;
        LastRecord = null;
        LastEnded = null;
        LastCounted = false;
        PendingChallenge = null;
        ChallengeDay = null;
        Finished = null;
        EndSteps();
        _generation = 0;
    }

    private static void BeginSteps(RunTicket? ticket)
    {
        EndSteps();
        _running = ticket;
        _counting = Current is { Counted: true, StepDraws: true };
        RunActions.Begin();
    }

    private static void EndSteps()
    {
        _generation++;
        _running = null;
        _steps = 0;
        _pendingStep = 0;
        _pendingDisplay = null;
        _counting = false;
        _drewHere = false;
        RunActions.End();
    }

    private static async Task CommitAsync(IStepChannel channel, StepCommit commit, int generation)
    {
        long? draw = null;
        try
        {
            draw = await channel.CommitAsync(commit);
        }
        catch (Exception e)
        {
            Log.Warning($"Step {commit.Step} of the run was not committed ({e.GetBaseException().Message}); the run no longer counts");
        }
        if (generation != _generation || _pendingStep != commit.Step)
        {
            return;
        }
        if (draw is { } d)
        {
            OutsideFeed.Post(RunEvent.StepDrawn(commit.Step, d, here: false), () => DrawnFor(generation, commit.Step, d, here: false));
        }
        else
        {
            _counting = false;
            DrawHere(commit.Step);
        }
    }

    // Without the service the run draws its own: unknown to anybody beforehand, and written into
    // the record like the service's, so the run still replays.
    private static void DrawHere(int step)
    {
        var draw = BitConverter.ToInt64(RandomNumberGenerator.GetBytes(8));
        var generation = _generation;
        OutsideFeed.Post(RunEvent.StepDrawn(step, draw, here: true), () => DrawnFor(generation, step, draw, here: true));
    }

    private static void DrawnFor(int generation, int step, long draw, bool here)
    {
        if (generation == _generation && _pendingStep == step)
        {
            Drawn(draw, here);
        }
    }

    // The draw is there: the rules' sequences start from it, and the offers open. The first draw
    // of a counted run made without the service tells the player the run no longer counts.
    private static void Drawn(long draw, bool here)
    {
        Rng.Seed(draw);
        if (here && !_drewHere)
        {
            _drewHere = true;
            _counting = false;
            if (Current is { Counted: true })
            {
                ConfirmPanel.InitOnceChoice(ManaManager.NO_TICKET_MESSAGE, ManaManager.OUTDATED_BUTTON, null);
            }
        }
        var display = _pendingDisplay;
        _pendingStep = 0;
        _pendingDisplay = null;
        display?.Invoke();
    }

    // A run past the recording limit is no longer recorded; a counted one tells the player it no longer counts.
    private static void StopIfOverflowed()
    {
        if (_recorder is not { Overflowed: true })
        {
            return;
        }
        Log.Warning("The run is too long to record; it will not be submitted");
        var counted = _counting;
        StopRecording(Runtime.Current);
        if (counted)
        {
            ConfirmPanel.InitOnceChoice(TOO_LONG_MESSAGE, ManaManager.OUTDATED_BUTTON, null);
        }
    }

    private static void EndSession(Runtime runtime)
    {
        EndSteps();
        if (Mode == RunSessionMode.Recording)
        {
            StopRecording(runtime);
        }
        else if (Mode == RunSessionMode.Playing)
        {
            var playback = _playback!;
            var watch = _watching;
            if (_resuming is { } resuming && runtime.Driver == resuming)
            {
                runtime.Driver = null;
                runtime.Muted = false;
            }
            _resuming = null;
            _playback = null;
            _watching = null;
            Mode = RunSessionMode.None;
            Current = null;
            if (watch is not null && runtime.Driver == watch)
            {
                runtime.Driver = null;
            }
            playback.Finish(runtime, watch?.HostSeconds ?? 0, watch?.HostFrames ?? 0);
            OutsideFeed.Release();
        }
    }

    /// <summary>
    /// The kept run has been played back to where it stopped: from here it is recorded again,
    /// into the same stream. Its last frame, when the journal stopped inside it, is played again
    /// with its own input (the same bytes once more); then whatever the stop left half-done is
    /// let go by ordinary input of the next frame, which the record keeps like any other: a held
    /// pointer comes up far off the screen (a dragged gem drops on nothing and goes back, a held
    /// gem stays), held keys come up, and the window's own size follows.
    /// </summary>
    internal static void ResumeCaughtUp()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        var resuming = _resuming ?? throw new InvalidOperationException("no kept run is catching up");
        var setup = resuming.Setup;
        resuming.Playback.HandOver(runtime);
        _resuming = null;
        _playback = null;
        runtime.Driver = null;
        runtime.Muted = false;
        var recorder = new RunRecorder(runtime, setup.Record.Conditions);
        foreach (var e in setup.Record.Events)
        {
            recorder.Rewrite(e);
        }
        _recorder = recorder;
        _inbox.Recorder = recorder;
        runtime.Tap = recorder;
        runtime.Inbox = _inbox;
        Mode = RunSessionMode.Recording;
        OutsideFeed.HoldForRecording();
        RunJournal.Continue(recorder, setup.GoodFileLength, setup.SavedStream.Length);
        ResumeSteps(recorder);
        if (setup.Cut is { } cut)
        {
            foreach (var e in cut.Entries)
            {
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
                    var outside = e;
                    OutsideFeed.Post(outside, () => RunPlayback.Apply(outside));
                }
            }
            runtime.StepTicks(cut.Ticks);
        }
        if (!recorder.Written[..Math.Min(recorder.Written.Length, setup.SavedStream.Length)].SequenceEqual(setup.SavedStream))
        {
            // The game did not do again what it had done: the journal from here is this run's own.
            Log.Warning("The resumed run parted from its kept bytes; its journal is written anew");
            RunJournal.Begin(recorder);
        }
        // Messages that waited from before the resume open through the feed, as at a run's start.
        OnlineMessages.HandOverWaiting();
        var input = runtime.CaptureInput();
        if (input.IsPressed)
        {
            runtime.QueueInput(InputEvent.Pointer(PointerAction.Up, LetGoPosition));
        }
        foreach (var key in input.HeldKeys)
        {
            runtime.QueueInput(InputEvent.KeyChange(key, false));
        }
        resuming.Cover?.Hide();
        Log.Info($"Resumed a kept run at frame {recorder.Frames}, {Rewards.Counter.Count} placements");
    }

    /// <summary>
    /// A resumed counted run commits on under its ticket: a step it asked for whose draw the kept
    /// record does not hold is committed again (the same commit gets the same draw), and the next
    /// ones follow. Without the service, or after a draw of its own, it goes on uncounted.
    /// </summary>
    private static void ResumeSteps(RunRecorder recorder)
    {
        _counting = false;
        _running = null;
        var run = Current;
        if (run is { Counted: true, StepDraws: true } && !_drewHere && OnlineSteps.ForResumedRun() is { } channel)
        {
            _running = new RunTicket(run.TicketId, run.Seed, channel);
            _counting = true;
        }
        if (_pendingStep == 0 || recorder.LastAsk is not { } ask || ask.Step != _pendingStep)
        {
            return;
        }
        if (_counting && _running?.Steps is { } steps)
        {
            var commit = new StepCommit(_running!.Id, ask.Step, ask.Length, recorder.StreamHash(ask.Length), Convert.FromHexString(ask.Digest), ask.Ticks);
            CommitAsync(steps, commit, _generation).Forget("Committing a resumed run's step");
        }
        else
        {
            DrawHere(ask.Step);
        }
    }

    /// <summary>The kept run's playback left the board scene (a record that ends by leaving it): set aside, and the menu says so.</summary>
    internal static void ResumeLost(ResumeDriver driver)
    {
        if (Runtime.Current is { } runtime && runtime.Driver == driver)
        {
            runtime.Driver = null;
            runtime.Muted = false;
        }
        Log.Warning("The kept run left its board while it was played back");
        RunResume.SetAside(RunResume.DAMAGED);
        if (SceneManager.CurrentIndex != Scenes.GameScenes.MENU)
        {
            SceneManager.LoadScene(Scenes.GameScenes.MENU);
        }
    }

    /// <summary>The kept run could not be played back (it parted from its record): it is set aside and the menu comes back with why.</summary>
    internal static void ResumeFailed(string reason)
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("no runtime");
        Log.Warning("The kept run cannot be resumed: " + reason);
        EndSession(runtime);
        RunResume.SetAside(RunResume.DAMAGED);
        SceneManager.LoadScene(Scenes.GameScenes.MENU);
    }

    private static void StopRecording(Runtime? runtime)
    {
        if (runtime != null)
        {
            if (runtime.Tap == _recorder)
            {
                runtime.Tap = null;
            }
            if (runtime.Inbox == _inbox)
            {
                runtime.Inbox = null;
            }
        }
        RunJournal.Close();
        _recorder = null;
        _inbox.Recorder = null;
        Mode = RunSessionMode.None;
        _counting = false;
        OutsideFeed.Release();
    }

    private sealed class RecordingInbox : IFrameInbox
    {
        public RunRecorder? Recorder { get; set; }

        public void Deliver()
        {
            if (Recorder is { } recorder)
            {
                OutsideFeed.DeliverQueued(recorder);
                StopIfOverflowed();
            }
        }
    }
}
