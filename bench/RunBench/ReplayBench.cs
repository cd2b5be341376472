using System.Diagnostics;
using System.IO.Compression;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Balance;
using Manaweave.Simulation.Replay;
using Microsoft.Extensions.Logging.Abstractions;

namespace Manaweave.RunBench;

/// <summary>
/// Hard runs of 100 placements played by the balance bot at 60 frames a second (the shipped
/// records), each replayed in this process and in a replay process of the service's own: replay
/// time beside the run's own time, and the record's size per minute of play.
/// </summary>
public static class ReplayBench
{
    public static int Run(int runs)
    {
        Console.WriteLine("run  frames   played    in-process  ×faster  child-process  ×faster  payload/min  stored/min");
        // The service's own replay process, with the policy of a counted run left out (the bot plays without tickets).
        var command = $"\"{Path.Combine(AppContext.BaseDirectory, "Manaweave.Server")}\" replay --child --any-run";
        var childReplayer = new ChildProcessReplayer(new VerificationSettings { ReplayCommand = command }, NullLogger<ChildProcessReplayer>.Instance);
        for (var seed = 1; seed <= runs; seed++)
        {
            var result = BalanceBot.Play(new RunSetup { Tier = Tier.Hard, Seed = seed, FrameSeconds = 1f / 60f });
            var stored = RunSession.LastRecord ?? throw new InvalidOperationException("no record");
            var record = RunRecord.Decode(stored);
            // Warm once, then the best of three: the figure is the replay's own cost, not the JIT's.
            RunReplay.Replay(stored);
            var best = double.MaxValue;
            for (var i = 0; i < 3; i++)
            {
                var clock = Stopwatch.StartNew();
                var replay = RunReplay.Replay(stored);
                best = Math.Min(best, clock.Elapsed.TotalSeconds);
                if (!replay.Verified)
                {
                    throw new InvalidOperationException("the bot's run did not replay: " + replay.Reason);
                }
            }
            var child = Stopwatch.StartNew();
            var verdict = childReplayer.ReplayAsync(stored, default).GetAwaiter().GetResult();
            var childSeconds = child.Elapsed.TotalSeconds;
            var minutes = record.RealSeconds / 60;
            Console.WriteLine($"{seed,3}  {record.FrameCount,7}  {record.RealSeconds / 60,5:0.0} min  {best,8:0.000} s  {record.RealSeconds / best,7:0}  {childSeconds,10:0.000} s  {record.RealSeconds / childSeconds,7:0}  "
                + $"{record.PayloadLength() / 1024.0 / minutes,8:0.0} KB  {stored.Length / 1024.0 / minutes,7:0.00} KB{(result.Finished && verdict.Verified ? "" : "  (" + verdict.Reason + ")")}");
        }
        return 0;
    }
}
