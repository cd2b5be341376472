namespace Manaweave.Game.Runs;

/// <summary>
/// A run that has just reached its end panel, as the player's history took it: the run, and the
/// bests of its kind (its tier, or its day's challenge) from before it, which the end of the run
/// shows it against.
/// </summary>
public sealed record EndedRun(HistoryRun Run, HistoryBest? Before)
{
    /// <summary>Puts the run into the player's history and answers it with the bests it beat or not.</summary>
    public static EndedRun Keep(RunConditions run, string? challengeDay, RunValues values, double seconds, bool submitted)
    {
        var kept = new HistoryRun
        {
            Ended = RunHistory.Clock(),
            Tier = run.Tier,
            Challenge = challengeDay,
            Seconds = Math.Max(0, seconds),
            Values = values,
            Counted = submitted,
            Ticket = run.HasTicket ? run.TicketId : null,
            Status = submitted ? HistoryRun.SENDING : null,
        };
        return new EndedRun(kept, RunHistory.Add(kept));
    }

    /// <summary>The best of each record now, this run included.</summary>
    public HistoryBest Best => Before is { } b
        ? b.Merge(new HistoryBest(Run.Values.PerConjure, Run.Values.TotalMana, Run.Values.Impurity, b.Runs + 1))
        : new HistoryBest(Run.Values.PerConjure, Run.Values.TotalMana, Run.Values.Impurity, 1);

    /// <summary>Whether the run beat the best before it on each record (the first run of its kind beats nothing yet, and is a best all the same).</summary>
    public (bool PerConjure, bool TotalMana, bool Impurity) NewBests => Before is { } b
        ? (Run.Values.PerConjure > b.PerConjure, Run.Values.TotalMana > b.TotalMana, Run.Values.Impurity > b.Impurity)
        : (true, true, true);
}
