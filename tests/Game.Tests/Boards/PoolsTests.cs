/*
 * Checks the run's mana and impurity pools, the conjure interval and the rule for which runs count
 * for the leaderboards. Tests change a pool through its manager and read back both the property
 * and the text of the scene's label, so a value that changes without its display also fails.
 * Impurity has two readings: the ratio and label are clamped to the maximum, while the leaderboard
 * value stays raw. What decides whether a run counts has to be in place before the run opens.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Boards;

public class PoolsTests
{
    /// <summary>
    /// Throws with the object's name if the object, its label or the text is missing, so a failure
    /// says which label was meant.
    /// </summary>
    private static string Label(string objectName) =>
        SceneObject.Find(objectName)?.GetComponent<Label>()?.Text ?? throw new InvalidOperationException(objectName);

    [Fact]
    public void Spend_answers_without_touching_the_pool()
    {
        using var run = new BoardRun(Tier.Easy);
        var start = run.Mana.TotalMana;
        Assert.Equal(DifficultySets.Get(Tier.Easy).StartingMana, start);
        // The whole pool can be spent, so the limit is inclusive; a hundredth more is refused.
        // Neither call deducts anything.
        Assert.True(run.Mana.Spend(start));
        Assert.False(run.Mana.Spend(start + 0.01f));
        Assert.Equal(start, run.Mana.TotalMana);
        Assert.Equal("储存魔力: " + start.ToString("F2", System.Globalization.CultureInfo.InvariantCulture), Label("TotalMana"));
    }

    [Fact]
    public void Stored_mana_reports_zero_until_it_changes_and_then_the_last_value()
    {
        using var run = new BoardRun();
        // The mana a run starts with does not count as a reported value; only a later change does.
        Assert.Equal(0f, run.Mana.MaxManaLeaderboard);
        run.Mana.TotalMana = 12.345f;
        Assert.Equal(12.345f, run.Mana.MaxManaLeaderboard);
        Assert.Equal("储存魔力: 12.35", Label("TotalMana"));
    }

    [Theory]
    [InlineData(12.5f, 50f, "混浊度: 12.50 / 50.00 25.00%", 0.25f)]
    [InlineData(-3f, 50f, "混浊度: 0.00 / 50.00 0.00%", 0f)]
    [InlineData(120f, 100f, "混浊度: 100.00 / 100.00 100.00%", 1f)]
    public void Impurity_reads_clamped_and_reports_raw(float raw, float max, string label, float ratio)
    {
        using var run = new BoardRun();
        // The method adds to the maximum, so the difference is passed to land on the wanted value.
        run.Impurity.ChangeMaxImpurity(max - run.Impurity.MaxImpurity);
        run.Impurity.ChangeImpurity(raw);
        // Gives the progress bar time to move to its new value before it is read.
        run.Host.StepSeconds(0.3f);
        Assert.Equal(label, Label("Impurity"));
        Assert.Equal(ratio, run.Impurity.ImpurityRatio, 5);
        Assert.Equal(ratio, SceneObject.Find("ImpurityProgress")!.GetComponent<ProgressBar>()!.Value, 3);
        // The raw values -3 and 120 are reported as they are, though the label shows 0 and 100.
        Assert.Equal(raw, run.Impurity.ImpurityLeaderboard);
    }

    [Fact]
    public void Maximum_impurity_never_drops_below_one_and_keeps_the_excess()
    {
        using var run = new BoardRun();
        run.Impurity.ChangeImpurity(30f);
        run.Impurity.ChangeMaxImpurity(-1000f);
        Assert.Equal(1f, run.Impurity.MaxImpurity);
        // 30 of 1 would be a ratio of 30, but it reads as 1.
        Assert.Equal(1f, run.Impurity.ImpurityRatio);
        // The maximum goes from its floor of 1 to 100, not back from -900. The 30 was kept
        // throughout, so the ratio is 0.3.
        run.Impurity.ChangeMaxImpurity(99f);
        Assert.Equal(0.3f, run.Impurity.ImpurityRatio, 5);
    }

    // The notice the run opens with: out of date, or a Hard run the service gave no ticket. A run
    // of another tier has a ticket only when it is the day's challenge's (the service holds the
    // run to the tier its ticket is for).
    [Theory]
    [InlineData(Tier.Hard, true, true, true, null)]
    [InlineData(Tier.Hard, true, false, false, ManaManager.NO_TICKET_MESSAGE)]
    [InlineData(Tier.Hard, false, true, false, ManaManager.OUTDATED_MESSAGE)]
    [InlineData(Tier.Normal, true, false, false, null)]
    [InlineData(Tier.Easy, true, true, true, null)]
    public void Only_an_up_to_date_run_with_a_ticket_counts_for_the_leaderboards(Tier tier, bool upToDate, bool ticket, bool counts, string? notice)
    {
        RunHasNotice(tier, upToDate, ticket, counts, notice, refusedAsOutdated: false);
    }

    // A service upgraded to a newer game version refuses this one's tickets: the run says the game is out of date.
    [Fact]
    public void A_ticket_refused_for_an_older_version_opens_the_run_with_the_out_of_date_notice() =>
        RunHasNotice(Tier.Hard, upToDate: true, ticket: false, counts: false, ManaManager.OUTDATED_MESSAGE, refusedAsOutdated: true);

    /// <summary>
    /// Opens a run under the given conditions and checks its standing and its notice. The ticket
    /// and the refusal are set in the before callback because the run reads them as it opens.
    /// </summary>
    private static void RunHasNotice(Tier tier, bool upToDate, bool ticket, bool counts, string? notice, bool refusedAsOutdated)
    {
        using var run = new BoardRun(tier, upToDate, before: () =>
        {
            RunSession.SetPendingTicket(ticket ? new RunTicket("ticket", 7) : null);
            Manaweave.Game.Online.RunTickets.NoteRefusal(refusedAsOutdated ? Manaweave.Contracts.Wire.ErrorCodes.VersionOutdated : null);
        });
        Assert.Equal(counts, LeaderboardRule.Counts);
        Assert.Equal(notice, run.Notice);
        // The impurity value is reported whether or not the run counts; holding it back is not the
        // pool's job.
        run.Impurity.ChangeImpurity(7f);
        Assert.Equal(7f, run.Impurity.ImpurityLeaderboard);
    }

    /// <summary>
    /// The change is added to a multiplier of 1: 3 s × 2 = 6 s, while 3 s × 0.01 = 0.03 s is raised
    /// to the floor of 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(-0.99f, "祈求间隔: 0.10 秒", 0.1f)]
    [InlineData(1f, "祈求间隔: 6.00 秒", 6f)]
    public void Conjure_interval_label_follows_its_multiplier(float change, string label, float interval)
    {
        using var run = new BoardRun();
        Assert.Equal("祈求间隔: 3.00 秒", Label("ConjureInterval"));
        run.Conjurer.ChangeIntervalMultiplier(change);
        Assert.Equal(label, Label("ConjureInterval"));
        Assert.Equal(interval, run.Conjurer.ConjureInterval, 5);
    }
}
