using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Runs;

/// <summary>
/// One worker: takes the next queued run, checks it against its ticket and the game's rules for a
/// counted run, replays it, and writes the verdict (and a verified run's values). Nothing a
/// record holds can stop the loop: every failure ends as that run's verdict, or is logged and the
/// worker goes on.
/// </summary>
public sealed class VerificationWorker(IServiceScopeFactory scopes, IRunReplayer replayer, VerificationSignal signal,
    IOptions<BackendSettings> settings, TimeProvider clock, Metrics.ServiceMetrics metrics, ILogger<VerificationWorker> log)
{
    // A database outage is one line a minute (with how many tries failed since), as on the request path, not a stack trace a try.
    private readonly Api.LogThrottle _throttle = new(clock, TimeSpan.FromMinutes(1));
    private long _failedTries;

    /// <summary>Tries to work the queue that failed since the start, every worker of this process together.</summary>
    public long FailedTries => Interlocked.Read(ref _failedTries);

    private VerificationSettings Settings => settings.Value.Verification;

    /// <summary>Works the queue until <paramref name="ct"/> ends.</summary>
    public async Task RunAsync(string name, CancellationToken ct)
    {
        log.LogInformation("Verification worker {Worker} started", name);
        while (!ct.IsCancellationRequested)
        {
            var worked = false;
            try
            {
                worked = await WorkOneAsync(name, ct);
            }
            catch (OperationCanceledException) when (ct.IsCancellationRequested)
            {
                break;
            }
            catch (Exception e)
            {
                var unavailable = Api.Failures.DatabaseUnavailable(e);
                var kind = unavailable ?? e.GetType().FullName + " at " + e.TargetSite?.DeclaringType?.FullName + "." + e.TargetSite?.Name;
                metrics.WorkerFailed(unavailable ?? "other");
                Interlocked.Increment(ref _failedTries);
                if (_throttle.ShouldLog(kind, out var since))
                {
                    if (unavailable is not null)
                    {
                        log.LogError("Verification workers: the database cannot be used ({Kind}: {Reason}); trying again ({Since} more failed tries since the last report)",
                            unavailable, e.GetBaseException().Message, since);
                    }
                    else
                    {
                        log.LogError(e, "Verification worker {Worker}: the queue could not be worked; trying again ({Since} more of this kind since the last report)", name, since);
                    }
                }
                await Task.Delay(TimeSpan.FromSeconds(Settings.PollSeconds * 5), ct).ContinueWith(_ => { }, CancellationToken.None);
            }
            if (!worked && !ct.IsCancellationRequested)
            {
                try
                {
                    await signal.WaitAsync(TimeSpan.FromSeconds(Settings.PollSeconds), ct);
                }
                catch (OperationCanceledException)
                {
                    break;
                }
            }
        }
        log.LogInformation("Verification worker {Worker} stopped", name);
    }

    /// <summary>Decides one queued run; false when none was waiting.</summary>
    public async Task<bool> WorkOneAsync(string name, CancellationToken ct)
    {
        await using var scope = scopes.CreateAsyncScope();
        var store = scope.ServiceProvider.GetRequiredService<RunStore>();
        var claim = await store.ClaimAsync(name, ct);
        if (claim is null)
        {
            return false;
        }
        var verdict = claim.Run.Attempts > Settings.MaxAttempts
            ? Verdict.Refused(RunRefusal.Of(RefusalCode.ReplayFailed, $"the replay failed {Settings.MaxAttempts} times ({claim.Run.Reason})",
                ("attempts", Settings.MaxAttempts), ("detail", claim.Run.Reason)))
            : await DecideAsync(claim, store, name, ct);
        await store.FinishAsync(claim.Run.Id, name, claim.Run.UserId, verdict, ct, claim.Ticket.Scope);
        if (verdict.Verified)
        {
            log.LogInformation("Run {RunId} of user {UserId} verified in {Seconds:0.00} s: {Values}", claim.Run.Id, claim.Run.UserId, verdict.ReplaySeconds, verdict.Replayed);
        }
        else
        {
            log.LogInformation("Run {RunId} of user {UserId} {Outcome}: {Reason}", claim.Run.Id, claim.Run.UserId,
                verdict is { Later: not null, NotReplayed: true } ? "waits for an idle worker"
                    : verdict.Later is not null ? "ran out of time on a loaded worker and goes back to the queue"
                    : verdict.Retry ? "goes back to the queue" : "rejected", verdict.Reason);
        }
        return true;
    }

    private async Task<Verdict> DecideAsync(ClaimedRun claim, RunStore store, string name, CancellationToken ct)
    {
        if (!RecordSummary.TryRead(claim.Record, out var record, out var unreadable))
        {
            return Verdict.Refused(unreadable);
        }
        var tier = Challenges.ChallengeStore.TierOfScope(claim.Ticket.Scope);
        var problem = RunChecks.HeaderProblem(record, claim.Ticket, claim.Steps.Count, claim.Run.Submitted, Settings) ?? record.CountingProblem(tier);
        if (problem is not null)
        {
            return Verdict.Refused(problem);
        }
        // The budget is work: the header's frames, and time in proportion, doubled for each time the
        // run ran out of it on a loaded worker, up to the time-outs after which it waits for an
        // idle worker (and takes one only if this one is idle now).
        var idleOnly = claim.Run.Timeouts >= Settings.LoadTimeoutsBeforeIdle;
        var seconds = Settings.ReplaySeconds(record.FrameCount) * Math.Pow(2, Math.Min(claim.Run.Timeouts, Settings.LoadTimeoutsBeforeIdle));
        var request = new ReplayRequest
        {
            Ticket = new ReplayTicket(claim.Ticket.Id, claim.Ticket.Seed, claim.Ticket.GameVersion, claim.Ticket.ConfigFingerprint),
            Steps = claim.Steps,
            MaxFrames = record.FrameCount,
            Seconds = seconds,
            Tier = tier,
        };
        await store.ExtendLeaseAsync(claim.Run.Id, name, TimeSpan.FromSeconds(seconds + 15), ct);
        string? busy = null;
        var load = idleOnly ? ReplayLoad.TryBeginAlone(out busy) : ReplayLoad.Begin();
        if (load is null)
        {
            var waiting = Verdict.TryAgain(RunRefusal.Of(RefusalCode.ReplayTimeout, $"waits for an idle worker after {claim.Run.Timeouts} time-outs on loaded ones ({busy})"));
            return waiting with { Later = BackOff(claim.Run.Timeouts), NotReplayed = true };
        }
        var verdict = await replayer.ReplayAsync(claim.Record, request, ct);
        var loaded = load.End(besideCounts: !idleOnly);
        if (verdict.Refusal?.Code == RefusalCode.ReplayTimeout && loaded is { } why)
        {
            // Out of time for the load beside it, not for what the record is: later, with more time.
            var wait = BackOff(claim.Run.Timeouts);
            return verdict with
            {
                Refusal = RunRefusal.Of(RefusalCode.ReplayTimeout, $"{verdict.Refusal.Text} on a loaded worker ({why}); tried again in {wait.TotalSeconds:0} s",
                    ("seconds", seconds), ("load", why)),
                Retry = true,
                Later = wait,
            };
        }
        if (verdict.Verified && (verdict.Replayed is not { } replayed || record.Claimed is not { } claimed || !replayed.SameAs(claimed)))
        {
            return verdict with
            {
                Verified = false,
                Refusal = RunRefusal.Of(RefusalCode.ValuesDiffer, $"the replay shows {verdict.Replayed}, the record claims {record.Claimed}",
                    ("replayed", verdict.Replayed), ("claimed", record.Claimed)),
            };
        }
        return verdict;
    }

    // The wait of a run that ran out of time on loaded workers this often: doubled at each, at most 15 minutes.
    private TimeSpan BackOff(int timeouts) => TimeSpan.FromSeconds(Math.Min(Settings.BackOffSeconds * Math.Pow(2, Math.Min(timeouts, 10)), 15 * 60));
}
