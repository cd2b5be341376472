using Manaweave.Game.Runs;

namespace Manaweave.Game.Boards;

/// <summary>
/// Which runs count for the leaderboards: a run of an up-to-date installation that got a ticket
/// from the service when it began (a Hard run, or a run of the day's challenge on the day's tier). Its values are no longer written to the boards one by
/// one: the run's record is submitted at the end panel, and the service writes them once it has
/// replayed the record itself.
/// </summary>
public static class LeaderboardRule
{
    /// <summary>The run on the board counts (its conditions were taken when its scene was built).</summary>
    public static bool Counts => RunSession.Counting;
}
