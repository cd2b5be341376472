using System.Numerics;
using Manaweave.Engine.Hosting;

namespace Manaweave.Engine;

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

    internal static Runtime Require() =>
        s_current ?? throw new InvalidOperationException("No runtime is running: create a host first.");

    internal long NextId() => ++_nextId;

    public void SetScreenSize(int width, int height)
    {
        ScreenWidth = Math.Max(1, width);
        ScreenHeight = Math.Max(1, height);
    }

    /// <summary>Queues a pointer event at screen pixels (origin top-left, y down) for the next frame.</summary>
    public void PostPointer(PointerAction action, Vector2 screenPosition) => _input.Post(action, screenPosition);

    public void PostKey(Key key, bool down) => _input.PostKey(key, down);

    /// <summary>Queues typed characters for the focused text field.</summary>
    public void PostText(string text) => _input.PostText(text);

    /// <summary>
    /// One frame. The order is the rule of the frame and lives only here:
    /// 1 input, 2 Start, 3 Update, 4 timed routines, 5 tweens, 6 queued continuations,
    /// 7 end of frame (destroys, scene load). The draw list is rebuilt afterwards for the host.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (SynchronizationContext.Current != _context)
        {
            SynchronizationContext.SetSynchronizationContext(_context);
        }
        Clock.Advance(realDeltaSeconds);
        _input.ProcessQueued();
        RunStarts();
        RunUpdates();
        StepRoutines();
        StepTweens();
        _context.Pump(this);
        EndOfFrame();
        BuildDrawList();
    }

    /// <summary>Returns and clears the exceptions that game code threw since the last call.</summary>
    public Exception[] TakeErrors()
    {
        var errors = _errors.ToArray();
        _errors.Clear();
        return errors;
    }

    internal void ReportError(Exception error, object? source)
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
        _tweens.Clear();
        _routines.Clear();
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
