using System.Collections.Concurrent;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Manaweave.Server.Metrics;
using Manaweave.Server.Settings;

namespace Manaweave.Server.Security;

/// <summary>
/// Runs password hashing (hundreds of milliseconds of CPU each) on threads of its own, so a burst
/// of log-ins never takes the threads that answer every other request. The threads run at a lower
/// scheduling priority than the rest of the process: idle cores all hash, a busy core serves
/// requests first. Work that would wait longer than the allowed time is refused at once.
/// </summary>
public sealed class PasswordHashers : IDisposable
{
    private readonly BlockingCollection<Job> _queue = new();
    private readonly Thread[] _threads;
    private readonly TimeSpan _maxWait;
    private readonly ServiceMetrics? _metrics;
    private readonly bool _lowerPriority;
    private readonly bool _idleScheduling;
    private int _pending;
    private long _hashed;
    // Mean cost of one hash, in ticks, moved towards each measured hash.
    private long _cost = TimeSpan.FromMilliseconds(250).Ticks;

    public PasswordHashers(PasswordHashingSettings settings, ServiceMetrics? metrics = null)
    {
        _metrics = metrics;
        metrics?.ObserveQueue("manaweave.password_hashing.queued", "Password hashes waiting for a hasher or running", () => Pending);
        _maxWait = TimeSpan.FromSeconds(settings.MaxWaitSeconds);
        _lowerPriority = settings.LowerPriority;
        _idleScheduling = settings.IdleScheduling;
        var count = settings.Workers > 0 ? settings.Workers : Environment.ProcessorCount;
        _threads = new Thread[count];
        for (var i = 0; i < count; i++)
        {
            _threads[i] = new Thread(Work) { IsBackground = true, Name = $"password-hasher-{i}" };
            _threads[i].Start();
        }
    }

    public int Workers => _threads.Length;

    /// <summary>Hashes made since the start (sign-ups, log-ins and refused log-ins alike).</summary>
    public long Hashed => Interlocked.Read(ref _hashed);

    /// <summary>Jobs queued or running.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>How long a job queued now would wait before it starts.</summary>
    public TimeSpan ExpectedWait => TimeSpan.FromTicks(Interlocked.Read(ref _cost) * (Pending / Workers));

    /// <summary>
    /// <see cref="HashersBusyException"/> when a job queued now would wait too long: a caller asks
    /// before its database look-up, so that a flood of log-ins is refused for almost nothing.
    /// </summary>
    public void ThrowIfBusy()
    {
        var wait = ExpectedWait;
        if (wait > _maxWait)
        {
            throw new HashersBusyException(wait);
        }
    }

    /// <summary>Runs <paramref name="work"/> on a hasher; <see cref="HashersBusyException"/> when the wait would be too long.</summary>
    public Task<T> RunAsync<T>(Func<T> work, CancellationToken ct)
    {
        ThrowIfBusy();
        var job = new Job<T>(work, ct, Stopwatch.GetTimestamp());
        Interlocked.Increment(ref _pending);
        _queue.Add(job, CancellationToken.None);
        return job.Task;
    }

    public void Dispose() => _queue.CompleteAdding();

    private void Work()
    {
        if (_lowerPriority)
        {
            LowerPriority(_idleScheduling);
        }
        foreach (var job in _queue.GetConsumingEnumerable())
        {
            var started = Stopwatch.GetTimestamp();
            _metrics?.HashWaited(Stopwatch.GetElapsedTime(job.Queued, started));
            if (job.Run())
            {
                Interlocked.Increment(ref _hashed);
                _metrics?.Hashed();
            }
            Interlocked.Decrement(ref _pending);
            var took = Stopwatch.GetElapsedTime(started).Ticks;
            var cost = Interlocked.Read(ref _cost);
            Interlocked.Exchange(ref _cost, cost + (took - cost) / 8);
        }
    }

    // Threads can only be lowered, never raised, without privileges; on Linux each thread has a nice value of its own.
    private static void LowerPriority(bool idle)
    {
        try
        {
            if (OperatingSystem.IsLinux())
            {
                // SCHED_IDLE: any other thread that wakes takes the core at once (a nice value
                // only shares it out); nice 19 where it is not wanted or refused.
                var none = 0;
                if (!idle || sched_setscheduler(gettid(), SCHED_IDLE, ref none) != 0)
                {
                    _ = setpriority(0, gettid(), 19);
                }
            }
            else
            {
                Thread.CurrentThread.Priority = ThreadPriority.BelowNormal;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or PlatformNotSupportedException)
        {
            // Then they hash at the same priority as the rest.
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setpriority(int which, int who, int prio);

    [DllImport("libc")]
    private static extern int gettid();

    private const int SCHED_IDLE = 5;

    [DllImport("libc", SetLastError = true)]
    private static extern int sched_setscheduler(int pid, int policy, ref int param);

    private abstract class Job(long queued)
    {
        public long Queued { get; } = queued;


        /// <summary>Runs the work; false when it was not run (its client had gone).</summary>
        public abstract bool Run();
    }

    private sealed class Job<T>(Func<T> work, CancellationToken ct, long queued) : Job(queued)
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task<T> Task => _done.Task;

        public override bool Run()
        {
            // A client that went away while its job waited costs no hash.
            if (ct.IsCancellationRequested)
            {
                _done.TrySetCanceled(ct);
                return false;
            }
            try
            {
                _done.TrySetResult(work());
            }
            catch (Exception e)
            {
                _done.TrySetException(e);
            }
            return true;
        }
    }
}
