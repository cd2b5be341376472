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
/// window plays the same record back through the same <see cref="RunPlayback"/>. A format-2
/// record is unpacked as the replay goes (<see cref="RunEntryStream"/>), held to its header and,
/// with a ticket, to the ticket's commits (<see cref="CommittedEntries"/>); the replay steps no
/// more frames than its header says.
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
        limits ??= ReplayLimits.Default;
        return Replay(stored, new ReplayRequest { CountedOnly = countedOnly, Seconds = limits.Time.TotalSeconds }, limits.AssetRoot);
    }

    public static ReplayResult Replay(ReadOnlySpan<byte> stored, ReplayRequest request, string? assetRoot = null)
    {
        var limits = new ReplayLimits { Time = TimeSpan.FromSeconds(request.Seconds), AssetRoot = assetRoot, MaxFrames = request.MaxFrames };
        int format;
        try
        {
            format = RunHeader.FormatOf(stored);
        }
        catch (RunRecordException e)
        {
            return ReplayResult.Refused(RunRefusal.Of(e));
        }
        if (format == 1)
        {
            if (request.CountedOnly)
            {
                return ReplayResult.Refused(RunRefusal.Of(RefusalCode.RecordFormat, "the record is of format 1, which can no longer count: its offers followed from its ticket's seed", ("format", 1)));
            }
            try
            {
                return Replay(RunRecord.Decode(stored), limits, countedOnly: false);
            }
            catch (RunRecordException e)
            {
                return ReplayResult.Refused(RunRefusal.Of(e));
            }
        }
        RunHeader header;
        try
        {
            header = RunHeader.Read(stored);
        }
        catch (RunRecordException e)
        {
            return ReplayResult.Refused(RunRefusal.Of(e));
        }
        if (request.CountedOnly && (RunPolicy.Problem(header.Conditions, ReplayRequest.TierOf(request.Tier)) ?? TicketProblem(header, request)) is { } problem)
        {
            return ReplayResult.Refused(problem, header.Conditions);
        }
        using var stream = new RunEntryStream(stored, header);
        IRunEntrySource entries = request.Ticket is null ? stream : new CommittedEntries(stream, request.Steps);
        return Replay(header.Conditions, header.Totals, entries, limits, countedOnly: false);
    }

    /// <param name="countedOnly">Refuse a run that could not count for the leaderboards (<see cref="RunPolicy"/>) before replaying it.</param>
    public static ReplayResult Replay(RunRecord record, ReplayLimits? limits = null, bool countedOnly = false) =>
        Replay(record.Conditions, record.Totals, null, limits ?? ReplayLimits.Default, countedOnly, record);

    private static ReplayResult Replay(RunConditions conditions, RunTotals totals, IRunEntrySource? entries, ReplayLimits limits, bool countedOnly,
        RunRecord? record = null)
    {
        lock (Gate)
        {
            var clock = Stopwatch.StartNew();
            ClassState.Reset();
            var quiet = Log.ToConsole;
            Log.ToConsole = false;
            try
            {
                var playback = record is not null ? new RunPlayback(record) : new RunPlayback(conditions, totals, entries!);
                return Run(playback, limits, countedOnly, clock);
            }
            finally
            {
                ClassState.Reset();
                Log.ToConsole = quiet;
            }
        }
    }

    // What the request names of the ticket, and the number of its commits, against the header.
    private static RunRefusal? TicketProblem(RunHeader header, ReplayRequest request)
    {
        if (request.Ticket is not { } ticket)
        {
            return null;
        }
        var c = header.Conditions;
        if (c.TicketId != ticket.Id)
        {
            return RunRefusal.Of(RefusalCode.TicketOtherRecord, $"the record is of ticket {c.TicketId}, it was submitted for ticket {ticket.Id}",
                ("record_ticket", c.TicketId), ("ticket", ticket.Id));
        }
        if (c.Seed != ticket.Seed)
        {
            return RunRefusal.Of(RefusalCode.SeedDiffers, $"the record was played with seed {c.Seed}, the ticket's is {ticket.Seed}", ("seed", c.Seed), ("ticket_seed", ticket.Seed));
        }
        if (c.GameVersion != ticket.GameVersion)
        {
            return RunRefusal.Of(RefusalCode.VersionDiffers, $"the record is of version {c.GameVersion}, the ticket was issued for {ticket.GameVersion}",
                ("version", c.GameVersion), ("ticket_version", ticket.GameVersion));
        }
        if (c.Config.Fingerprint() != ticket.ConfigFingerprint)
        {
            return RunRefusal.Of(RefusalCode.ConfigDiffers, "the record's game configuration is not the one the ticket was issued for");
        }
        if (header.Totals.Steps != request.Steps.Count)
        {
            return RunRefusal.Of(RefusalCode.StepsDiffer, $"the record holds {header.Totals.Steps} steps, its ticket had {request.Steps.Count} committed",
                ("steps", header.Totals.Steps), ("committed", request.Steps.Count));
        }
        return null;
    }

    private static ReplayResult Run(RunPlayback playback, ReplayLimits limits, bool countedOnly, Stopwatch clock)
    {
        var c = playback.Conditions;
        var totals = playback.Totals;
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
        RunSession.PlayNext(playback);
        RunRefusal? failure;
        try
        {
            SceneManager.LoadSceneNow(GameScenes.BOARD);
            failure = Failure(host.Runtime, 0);
            var budget = Math.Min(limits.MaxFrames, totals.Frames);
            while (failure is null && playback.StepFrame())
            {
                failure = Failure(host.Runtime, playback.Frame);
                if (failure is null && playback.Frame % CheckEveryFrames == 0 && clock.Elapsed > limits.Time)
                {
                    failure = RunRefusal.Of(RefusalCode.ReplayTimeout, $"the replay took longer than {limits.Time.TotalSeconds:0.#} s (stopped at frame {playback.Frame} of {totals.Frames})",
                        ("seconds", limits.Time.TotalSeconds), ("frame", playback.Frame), ("frames", totals.Frames));
                }
                if (failure is null && playback.Frame >= budget && !playback.Finished)
                {
                    failure = RunRefusal.Of(RefusalCode.TooManyFrames, $"the replay stepped the {budget} frames it may without reaching the record's end",
                        ("detail", $"{budget} frames"));
                }
            }
        }
        catch (RunRecordException e)
        {
            failure = RunRefusal.Of(e);
        }
        catch (CommitException e)
        {
            failure = e.Refusal;
        }
        // An error of the rules explains a divergence of the same frame: it comes first.
        var reason = failure ?? Failure(host.Runtime, playback.Frame)
            ?? (playback.Divergence is { } divergence ? RunRefusal.Of(RefusalCode.Diverged, divergence, ("detail", divergence)) : null);
        if (reason is null && totals.Claimed is { } claimed && playback.Replayed is { } replayed && !claimed.SameAs(replayed))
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
            Claimed = totals.Claimed,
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
