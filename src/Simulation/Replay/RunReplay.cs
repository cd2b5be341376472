using System.Diagnostics;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Simulation.Api;

namespace Manaweave.Simulation.Replay;

/// <summary>
/// Replays a stored run headless through the real board scene and its rules, from the record
/// alone, and says whether the run's end panel shows the values the record claims. This is what
/// the service's verifier runs (in a process of its own, see <see cref="ReplayChild"/>); the
/// window plays the same record back through the same <see cref="RunPlayback"/>.
/// </summary>
/// <remarks>
/// The runtime and the game's class-level state are one per process, so one replay runs at a
/// time in a process; a service that verifies in parallel runs each replay in a child process.
/// </remarks>
internal static class RunReplay
{
    private const int CheckEveryFrames = 512;

    private static readonly Lock Gate = new();

    public static ReplayResult Replay(ReadOnlySpan<byte> stored, ReplayLimits? limits = null, bool countedOnly = false)
    {
        RunRecord record;
        try
        {
            record = RunRecord.Decode(stored);
        }
        catch (RunRecordException e)
        {
            return ReplayResult.Refused(RunRefusal.Unreadable(e.Message));
        }
        return Replay(record, limits, countedOnly);
    }

    /// <param name="countedOnly">Refuse a run that could not count for the leaderboards (<see cref="RunPolicy"/>) before replaying it.</param>
    public static ReplayResult Replay(RunRecord record, ReplayLimits? limits = null, bool countedOnly = false)
    {
        limits ??= ReplayLimits.Default;
        lock (Gate)
        {
            var clock = Stopwatch.StartNew();
            ClassState.Reset();
            var quiet = Log.ToConsole;
            Log.ToConsole = false;
            try
            {
                return Run(record, limits, countedOnly, clock);
            }
            finally
            {
                ClassState.Reset();
                Log.ToConsole = quiet;
            }
        }
    }

    private static ReplayResult Run(RunRecord record, ReplayLimits limits, bool countedOnly, Stopwatch clock)
    {
        var c = record.Conditions;
        using var host = new HeadlessHost(c.ScreenWidth, c.ScreenHeight, 1f / 60f, limits.AssetRoot, seed: null)
        {
            ThrowOnErrors = false,
        };
        // Nobody looks at a replay: no list of what to draw, and the screen laid out only for the input.
        host.Runtime.ListsWorld = false;
        host.Runtime.LaysOutOnDemand = true;
        if (countedOnly && RunPolicy.Problem(c) is { } problem)
        {
            return ReplayResult.Refused(problem, c);
        }
        GameScenes.Register();
        PersistentManagersBuilder.Build();
        var playback = new RunPlayback(record);
        RunSession.PlayNext(playback);
        SceneManager.LoadSceneNow(GameScenes.BOARD);
        RunRefusal? failure = Failure(host.Runtime, 0);
        while (failure is null && playback.StepFrame())
        {
            failure = Failure(host.Runtime, playback.Frame);
            if (failure is null && playback.Frame % CheckEveryFrames == 0 && clock.Elapsed > limits.Time)
            {
                failure = RunRefusal.Of(RefusalCode.ReplayTimeout, $"the replay took longer than {limits.Time.TotalSeconds:0.#} s (stopped at frame {playback.Frame} of {record.FrameCount})",
                    ("seconds", limits.Time.TotalSeconds), ("frame", playback.Frame), ("frames", record.FrameCount));
            }
        }
        // An error of the rules explains a divergence of the same frame: it comes first.
        var reason = failure ?? Failure(host.Runtime, playback.Frame)
            ?? (playback.Divergence is { } divergence ? RunRefusal.Of(RefusalCode.Diverged, divergence, ("detail", divergence)) : null);
        if (reason is null && record.Claimed is { } claimed && playback.Replayed is { } replayed && !claimed.SameAs(replayed))
        {
            reason = RunRefusal.Of(RefusalCode.ValuesDiffer, $"the end panel shows {replayed}, the record claims {claimed}", ("replayed", replayed), ("claimed", claimed));
        }
        if (reason is null && playback.Replayed is null)
        {
            reason = RunRefusal.Of(RefusalCode.NoEndPanel, "the replay never reached the end panel");
        }
        return new ReplayResult
        {
            Verified = reason is null,
            Refusal = reason,
            Claimed = record.Claimed,
            Replayed = playback.Replayed,
            Conditions = c,
            Frames = playback.Frame,
            RunSeconds = playback.Seconds,
            ReplaySeconds = clock.Elapsed.TotalSeconds,
        };
    }

    // The rules threw: an honest run never makes them, so the record is refused with the error.
    private static RunRefusal? Failure(Runtime runtime, int frame)
    {
        if (!runtime.HasErrors)
        {
            return null;
        }
        var error = runtime.TakeErrors()[0];
        var detail = error.GetBaseException().Message;
        return RunRefusal.Of(RefusalCode.GameFailed, $"the game failed at frame {frame}: {detail}", ("frame", frame), ("detail", detail));
    }
}
