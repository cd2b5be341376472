/*
 * Ties the balance bot to the replay: a finished bot run leaves its record in RunSession, and
 * replaying those bytes must verify and give the very values the record claims.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Balance;
using Manaweave.Simulation.Replay;

namespace Manaweave.Simulation.Tests.Replay;

public class BalanceBotReplayTests
{
    [Fact]
    public void A_run_the_balance_bot_plays_replays_from_its_record_to_the_same_values()
    {
        var result = BalanceBot.Play(new RunSetup { Tier = Tier.Hard, Seed = 4 });
        Assert.True(result.Finished);
        // LastRecord is static, so it is read right after the bot's run, before anything else
        // plays.
        var stored = RunSession.LastRecord ?? throw new InvalidOperationException("the bot's run left no record");

        var replay = RunReplay.Replay(stored);

        Assert.True(replay.Verified, replay.Reason);
        Assert.Equal(RunRecord.Decode(stored).Claimed, replay.Replayed);
    }
}
