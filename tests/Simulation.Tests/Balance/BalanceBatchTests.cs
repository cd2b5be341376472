/*
 * Checks the batch runner by its results. The first test lets BalanceBot.RunAsync play four runs
 * on two workers, then plays one of them again with BalanceBot.Play in the test's own context and
 * expects equal figures. The others cover a batch with no time to start anything and the
 * interpolation behind the summary's percentiles.
 */
using Manaweave.Game.Boards;
using Manaweave.Simulation.Balance;

namespace Manaweave.Simulation.Tests.Balance;

/// <summary>Many runs side by side, each in a load context of its own.</summary>
public sealed class BalanceBatchTests
{
    [Fact]
    public async Task Runs_side_by_side_match_the_same_runs_played_one_by_one_here()
    {
        // The check further down that GameConfig is not filled reads static state, which an
        // earlier test in this context may have left behind.
        Game.ClassState.Reset();
        var request = new BalanceRequest { Tiers = [Tier.Easy, Tier.Hard], RunsPerTier = 2, FirstSeed = 5, Workers = 2, MaxMinutes = 8 };
        var reported = new List<RunResult>();

        var report = await BalanceBot.RunAsync(request, new Inline(reported.Add));

        Assert.True(report.Complete);
        Assert.Equal(4, report.Runs.Count);
        Assert.Equal(4, reported.Count);
        Assert.Equal([Tier.Easy, Tier.Hard], report.Tiers.Select(t => t.Tier));
        Assert.All(report.Tiers, t => Assert.Equal(2, t.Runs));
        // Tier first, then seed counting up from FirstSeed, whichever worker finishes first.
        Assert.Equal([(Tier.Easy, 5), (Tier.Easy, 6), (Tier.Hard, 5), (Tier.Hard, 6)], report.Runs.Select(r => (r.Tier, r.Seed)));
        // The batch never touched this context's game state.
        Assert.False(GameConfig.IsFilled);

        // Plays in this context, so it has to come after the check that the context is untouched.
        var here = BalanceBot.Play(request.SetupFor(Tier.Hard, 6));
        var there = report.Runs.Single(r => r is { Tier: Tier.Hard, Seed: 6 });
        Assert.Equal(here.Minutes, there.Minutes);
        Assert.Equal(here.Placements, there.Placements);
        Assert.Equal(here.Samples, there.Samples);

        var table = report.ToMarkdown();
        Assert.Contains("| steady | Easy | 2 |", table);
        Assert.Contains("| steady | Hard | 2 |", table);
    }

    [Fact]
    public async Task A_spent_time_limit_starts_no_run_and_says_the_report_is_partial()
    {
        var report = await BalanceBot.RunAsync(new BalanceRequest { RunsPerTier = 3, TimeLimit = TimeSpan.Zero });

        Assert.False(report.Complete);
        Assert.Empty(report.Runs);
        Assert.All(report.Tiers, t => Assert.True(double.IsNaN(t.MinutesMedian)));
    }

    /// <summary>
    /// The position is share × (count − 1) in the sorted values: 0.5 × 3 = 1.5 lies halfway between
    /// 2 and 3, and 0.1 × 4 = 0.4 gives 1.4.
    /// </summary>
    [Theory]
    [InlineData(new double[] { 4, 1, 3, 2 }, 0.5, 2.5)]
    [InlineData(new double[] { 1, 2, 3, 4, 5 }, 0.1, 1.4)]
    [InlineData(new double[] { 7 }, 0.9, 7)]
    public void Percentiles_lie_between_neighbours(double[] values, double share, double expected) =>
        Assert.Equal(expected, TierSummary.Percentile(values, share), 6);

    private sealed class Inline(Action<RunResult> report) : IProgress<RunResult>
    {
        // Workers report from their own threads.
        public void Report(RunResult value)
        {
            // List.Add is not thread-safe, and two workers may report at once.
            lock (this)
            {
                report(value);
            }
        }
    }
}
