using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Simulation.Replay;

/// <summary>
/// What a run must have started from to count for the leaderboards, beyond its ticket: this
/// game's version, its own set of the tier it counts on (Hard for the run boards, the day's tier
/// for a run of the day's challenge; as the menus set it), an up-to-date installation, the full
/// hundred placements from zero and the normal flow of time. A record can claim any conditions;
/// only these are accepted.
/// </summary>
internal static class RunPolicy
{
    /// <summary>Why a run with these conditions cannot count; null when it can.</summary>
    /// <param name="tier">The tier the run counts on: Hard, or the tier of the day whose challenge its ticket is for.</param>
    public static RunRefusal? Problem(RunConditions c, Tier tier = Tier.Hard)
    {
        if (c.GameVersion != AppVersion.Current)
        {
            return RunRefusal.Of(RefusalCode.OtherVersion, $"the run is of version {c.GameVersion}, the verifier's is {AppVersion.Current}",
                ("version", c.GameVersion), ("verifier", AppVersion.Current));
        }
        if (!c.HasTicket)
        {
            return RunRefusal.Of(RefusalCode.NoTicket, "the run has no ticket");
        }
        if (c.Tier != tier)
        {
            return tier == Tier.Hard
                ? RunRefusal.Of(RefusalCode.NotHard, $"the run is on {c.Tier}, only Hard runs count", ("tier", c.Tier))
                : RunRefusal.Of(RefusalCode.OtherTier, $"the run is on {c.Tier}, its day's challenge is on {tier}", ("tier", c.Tier), ("expected", tier));
        }
        if (!c.UpToDate)
        {
            return RunRefusal.Of(RefusalCode.OutOfDate, "the run was played on an out-of-date installation");
        }
        var hard = DifficultySets.Get(tier);
        if (!Same(c.StartingMana, hard.StartingMana) || !Same(c.DurabilityLost, hard.DurabilityLost)
            || !Same(c.CondenseCostMultiplier, hard.CondenseCostMultiplier) || !Same(c.CondenseFamiliarity, hard.CondenseFamiliarity))
        {
            return RunRefusal.Of(RefusalCode.OtherDifficulty, $"the run's difficulty is not the game's {tier} set");
        }
        if (!Same(c.DuraLost, hard.DurabilityLost))
        {
            return RunRefusal.Of(RefusalCode.OtherDurabilityLoss, $"the run began with a durability loss of {c.DuraLost}, {tier} begins with {hard.DurabilityLost}",
                ("durability_loss", c.DuraLost), ("hard", hard.DurabilityLost));
        }
        if (c.RunLength != Counter.RUN_LENGTH || c.PlacedBefore != 0)
        {
            return c.PlacedBefore != 0
                ? RunRefusal.Of(RefusalCode.PlacedBefore, $"the run opened with {c.PlacedBefore} placements counted (a test driver's run)", ("placements", c.PlacedBefore))
                : RunRefusal.Of(RefusalCode.OtherRunLength, $"the run ends after {c.RunLength} placements, not {Counter.RUN_LENGTH}",
                    ("length", c.RunLength), ("expected", Counter.RUN_LENGTH));
        }
        if (c.FullBoard)
        {
            return RunRefusal.Of(RefusalCode.FullBoard, "the run opened with a full board (a test driver's run)");
        }
        if (!c.StepDraws)
        {
            return RunRefusal.Of(RefusalCode.NotStepped, "the run's draws did not come per step from the service");
        }
        if (!Same(c.TimeScale, 1f))
        {
            return RunRefusal.Of(RefusalCode.TimeScale, $"the run began with time running at {c.TimeScale}", ("scale", c.TimeScale));
        }
        return null;
    }

    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
}
