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

    /// <summary>
    /// Whether the run beat the best before it on each record. The first run of its kind is a best
    /// wherever it reached anything: a record of 0 is no record ("新纪录" beside "最佳 0" read as a joke).
    /// </summary>
    public (bool PerConjure, bool TotalMana, bool Impurity) NewBests => Before is { } b
        ? (IsNew(Run.Values.PerConjure, b.PerConjure), IsNew(Run.Values.TotalMana, b.TotalMana), IsNew(Run.Values.Impurity, b.Impurity))
        : (IsNew(Run.Values.PerConjure, 0), IsNew(Run.Values.TotalMana, 0), IsNew(Run.Values.Impurity, 0));

    /// <summary>Whether a record's value is a new best over <paramref name="before"/> (nothing is a best below or at 0).</summary>
    public static bool IsNew(double value, double before) => value > Math.Max(0, before);
}
