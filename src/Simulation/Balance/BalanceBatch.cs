/*
 * Plays a balance request as a batch: the calling thread checks it, queues the setups, starts the
 * workers and returns a task without waiting. The workers share the queue, the result bag, the
 * clock, a countdown and the first failure. Whichever worker leaves last completes the task, with
 * the report or with that failure.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// Plays the runs of a request on worker threads, each thread in a load context of its own,
/// taking runs from one queue until it is empty, the time limit has passed or the caller cancels.
/// The queue goes seed by seed through the tiers, so a batch cut short still covers every tier.
/// </summary>
internal static class BalanceBatch
{
    public static Task<BalanceReport> RunAsync(BalanceRequest request, IProgress<RunResult>? progress, CancellationToken cancellationToken)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(request.RunsPerTier, 1, nameof(request));
        ArgumentOutOfRangeException.ThrowIfLessThan(request.Workers, 1, nameof(request));
        if (request.Tiers.Count == 0)
        {
            throw new ArgumentException("no tier to play", nameof(request));
        }

        var queue = new ConcurrentQueue<RunSetup>();
        for (var n = 0; n < request.RunsPerTier; n++)
        {
            foreach (var tier in request.Tiers)
            {
                queue.Enqueue(request.SetupFor(tier, request.FirstSeed + n));
            }
        }

        var total = queue.Count;
        var results = new ConcurrentBag<RunResult>();
        var clock = Stopwatch.StartNew();
        // No more threads than runs: 8 workers asked for 6 runs gives 6.
        var workers = Math.Min(request.Workers, total);
        var done = new TaskCompletionSource<BalanceReport>(TaskCreationOptions.RunContinuationsAsynchronously);
        // Set to the full count before any thread starts, so an early finisher cannot bring it to
        // zero while others are still to come.
        var left = workers;
        Exception? failure = null;

        void Work(int number)
        {
            try
            {
                var context = new WorkerContext(number);
                var play = context.BindEntry();
                // Checked between runs only, so a run under way is played out. The dequeue comes
                // last, so a worker that stops takes no setup with it.
                while (failure is null && !cancellationToken.IsCancellationRequested
                    && (request.TimeLimit is not { } limit || clock.Elapsed < limit)
                    && queue.TryDequeue(out var setup))
                {
                    // Only strings cross into the worker's load context, where a class loaded
                    // again would be a different type.
                    var result = JsonSerializer.Deserialize<RunResult>(play(JsonSerializer.Serialize(setup, BalanceJson.Options)), BalanceJson.Options)!;
                    results.Add(request.KeepSamples ? result : result with { Samples = [] });
                    progress?.Report(result);
                }

                context.Unload();
            }
            catch (Exception e)
            {
                // Keeps the first exception; the other workers stop at their next check.
                Interlocked.CompareExchange(ref failure, e, null);
            }
            finally
            {
                if (Interlocked.Decrement(ref left) == 0)
                {
                    Finish();
                }
            }
        }

        void Finish()
        {
            if (failure is not null)
            {
                done.TrySetException(failure);
                return;
            }

            // Workers finish in any order; sorting by requested tier, then seed, makes the
            // report's order repeatable.
            var runs = results.OrderBy(r => request.Tiers.ToList().IndexOf(r.Tier)).ThenBy(r => r.Seed).ToArray();
            // Cancellation or the time limit still yields a report: 4 of 6 runs played gives
            // Complete false.
            done.TrySetResult(new BalanceReport
            {
                Tiers = request.Tiers.Select(t => TierSummary.From(t, runs.Where(r => r.Tier == t).ToArray(), request.Style.Name)).ToArray(),
                Runs = runs,
                Complete = runs.Length == total,
                Elapsed = clock.Elapsed,
                Workers = workers,
                Style = request.Style.Name,
            });
        }

        for (var i = 0; i < workers; i++)
        {
            // A copy per pass, because the lambda would otherwise share the changing loop
            // variable.
            var number = i;
            new Thread(() => Work(number)) { IsBackground = true, Name = "balance-worker-" + number }.Start();
        }

        return done.Task;
    }
}
