using System.Numerics;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Physics;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Services;
using Manaweave.Engine.Tweening;

namespace Manaweave.Engine.Frame;

/// <summary>
/// The runtime of one process (one at a time, <see cref="Current"/>). A host creates it with its
/// services, reports input between frames and calls <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class Runtime : IDisposable
{
    private static Runtime? s_current;

    private readonly MainThreadContext _context;
    private readonly SynchronizationContext? _previousContext;
    private readonly InputRouter _input;
    private readonly List<Exception> _errors = new();
    private readonly List<BoxCollider2D> _colliders = new();
    private long _nextId;
    private bool _disposed;

    public Runtime(IHostServices host)
    {
        s_current?.Dispose();
        Host = host;
        _input = new InputRouter(this);
        _context = new MainThreadContext();
        _previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(_context);
        s_current = this;
        Log.Info("Runtime started");
    }

    /// <summary>The running runtime, or null before a host created one.</summary>
    public static Runtime? Current => s_current;

    public IHostServices Host { get; }

    public TimeState Clock { get; } = new();

    public MainThreadContext MainThread => _context;

    public int ScreenWidth { get; private set; } = 1280;

    public int ScreenHeight { get; private set; } = 720;

    /// <summary>Screen controls scale by min(width / 1280, height / 720).</summary>
    public float UiScale => MathF.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);

    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>What to draw, rebuilt at the end of every Step.</summary>
    public DrawList DrawList { get; } = new();

    /// <summary>
    /// Exceptions thrown by game code since the last call to <see cref="TakeErrors"/>; each was logged
    /// and the frame went on.
    /// </summary>
    public bool HasErrors => _errors.Count > 0;

    internal InputRouter InputRouter => _input;

    /// <summary>The timed routines (step 4).</summary>
    internal RoutineScheduler Routines { get; } = new();

    /// <summary>The tweens (step 5).</summary>
    internal TweenScheduler Tweens { get; } = new();

    /// <summary>The renderers and cameras, and the draw list's layout (after step 7).</summary>
    internal DrawListBuilder Drawing { get; } = new();

    internal Camera? MainCamera => Drawing.MainCamera;

    /// <summary>The live colliders, for hit tests and the drop search.</summary>
    internal IReadOnlyList<BoxCollider2D> Colliders => _colliders;

    internal void RegisterCollider(BoxCollider2D collider) => _colliders.Add(collider);

    internal void UnregisterCollider(BoxCollider2D collider) => _colliders.Remove(collider);

    internal static Runtime Require() =>
        s_current ?? throw new InvalidOperationException("No runtime is running: create a host first.");

    internal long NextId() => ++_nextId;

    /// <summary>Sees every frame's length and input (a run's recorder); null when nobody records.</summary>
    public IFrameTap? Tap { get; set; }

    /// <summary>Delivers outside events at the start of step 6; null when nothing is held for a run.</summary>
    public IFrameInbox? Inbox { get; set; }

    /// <summary>While set, the host's frames, screen size and input go to the driver (a watched run).</summary>
    public IFrameDriver? Driver { get; set; }

    /// <summary>The host's window, which is the screen unless a driver shows the runtime's screen in it (a watched run).</summary>
    public int HostWidth { get; private set; } = 1280;

    public int HostHeight { get; private set; } = 720;

    /// <summary>One-shot sounds are not played (the game catching up with a kept run plays minutes of it in a moment).</summary>
    public bool Muted { get; set; }

    /// <summary>The host's window size; the driver's, while one is installed.</summary>
    public void SetScreenSize(int width, int height)
    {
        HostWidth = Math.Max(1, width);
        HostHeight = Math.Max(1, height);
        if (Driver is { } driver)
        {
            driver.HostScreenSize(width, height);
            return;
        }
        ApplyScreenSize(width, height);
    }

    /// <summary>Sets the screen the runtime lays out and hit-tests on, whoever drives it.</summary>
    public void ApplyScreenSize(int width, int height)
    {
        // A layout still due is of the last frame's end, on the screen as it was then.
        EnsureLaidOut();
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Queues a pointer event at screen pixels (origin top-left, y down) for the next frame.</summary>
    public void PostPointer(PointerAction action, Vector2 screenPosition) => Post(InputEvent.Pointer(action, screenPosition));

    public void PostKey(Key key, bool down) => Post(InputEvent.KeyChange(key, down));

    /// <summary>Queues typed characters for the focused text field.</summary>
    public void PostText(string text) => Post(InputEvent.Typed(text));

    /// <summary>Queues an input event of the host for the next frame (the driver's, while one is installed).</summary>
    public void Post(InputEvent input)
    {
        if (Driver is { } driver)
        {
            driver.HostInput(input);
            return;
        }
        QueueInput(input);
    }

    /// <summary>Queues an input event for the next frame, past any driver (a replay's recorded input).</summary>
    public void QueueInput(InputEvent input) => _input.Post(input);

    /// <summary>The input state a run's record starts from.</summary>
    public InputState CaptureInput() => _input.Capture();

    /// <summary>Starts the input router from a recorded run's starting state.</summary>
    public void RestoreInput(InputState state) => _input.Restore(state);

    /// <summary>
    /// One frame of the host, <paramref name="realDeltaSeconds"/> long (rounded to whole ticks,
    /// <see cref="FrameTicks"/>); the driver's, while one is installed.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        if (Driver is { } driver)
        {
            driver.HostFrame(this, realDeltaSeconds);
            return;
        }
        StepTicks(FrameTicks.FromSeconds(realDeltaSeconds));
    }

    /// <summary>
    /// One frame of <paramref name="ticks"/>. The order is the rule of the frame and lives only here:
    /// 1 input, 2 Start, 3 Update, 4 timed routines, 5 tweens, 6 outside deliveries and queued
    /// continuations, 7 end of frame (destroys, scene load). The draw list is rebuilt afterwards for the host.
    /// </summary>
    public void StepTicks(int ticks)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (SynchronizationContext.Current != _context)
        {
            SynchronizationContext.SetSynchronizationContext(_context);
        }
        ticks = Math.Clamp(ticks, 0, FrameTicks.Maximum);
        SceneJustBuilt = false;
        Clock.Advance(ticks);
        Tap?.FrameBegan(ticks);
        _input.ProcessQueued();
        RunStarts();
        RunUpdates();
        Routines.Step(this);
        Tweens.Step(Clock);
        DeliverOutside();
        _context.Pump(this);
        EndOfFrame();
        EndFrameLayout();
    }

    /// <summary>Lays the screen out again without a frame (a paused replay whose controls changed).</summary>
    public void Relayout() => BuildDrawList();

    /// <summary>
    /// Whether the draw list holds the world's renderers and the pointer's hover is kept: true for
    /// a host that draws; a headless run that nobody looks at (the balance bot, a replay) says no
    /// and saves the sort of every renderer in every frame. Nothing of the rules reads either.
    /// </summary>
    public bool ListsWorld { get; set; } = true;

    /// <summary>
    /// Whether the screen is laid out only when something needs it instead of at every frame's
    /// end (a replay, whose only reader of the layout is the input). It is then laid out, as it
    /// stood at the end of the last frame, before the next frame's input is handled, before a hit
    /// test and before the screen size changes, so hit tests see what they would have seen.
    /// </summary>
    public bool LaysOutOnDemand { get; set; }

    // The screen's layout of the last frame's end is still to be made (LaysOutOnDemand).
    private bool _layoutDue;

    private void EndFrameLayout()
    {
        if (LaysOutOnDemand && !ListsWorld)
        {
            _layoutDue = true;
            return;
        }
        BuildDrawList();
    }

    /// <summary>Makes the layout that is due (see <see cref="LaysOutOnDemand"/>); nothing when there is none.</summary>
    internal void EnsureLaidOut()
    {
        if (_layoutDue)
        {
            _layoutDue = false;
            Drawing.LayOutScreen(DrawList, _roots, ScreenWidth, ScreenHeight, UiScale, HostWidth, HostHeight);
        }
    }

    private void BuildDrawList()
    {
        _layoutDue = false;
        Drawing.Build(DrawList, _roots, ScreenWidth, ScreenHeight, UiScale, ListsWorld, HostWidth, HostHeight);
        if (ListsWorld)
        {
            _input.UpdateHover();
        }
    }

    private void DeliverOutside()
    {
        try
        {
            Inbox?.Deliver();
        }
        catch (Exception e)
        {
            ReportError(e, "outside delivery");
        }
    }

    /// <summary>Returns and clears the exceptions that game code threw since the last call.</summary>
    public Exception[] TakeErrors()
    {
        var errors = _errors.ToArray();
        _errors.Clear();
        return errors;
    }

    /// <summary>Logs and keeps an exception that game code caught for the runtime (see <see cref="HasErrors"/>).</summary>
    public void ReportError(Exception error, object? source)
    {
        _errors.Add(error);
        Log.Error($"{source}: {error}");
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        DestroyEverything();
        Tweens.Clear();
        Routines.Clear();
        if (SynchronizationContext.Current == _context)
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
        }
        if (s_current == this)
        {
            s_current = null;
        }
    }
}
