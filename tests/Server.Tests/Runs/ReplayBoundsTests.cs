/*
 * Hands a recorded run to ChildProcessReplayer, which replays it in a process of its own, and
 * checks the verdict that comes back. The record is played once in the test process and shared by
 * the tests. One test varies the command, time and memory, one has the child write out its
 * environment, and one sends several records through a single replayer to see when it starts a new
 * process.
 */
using Manaweave.Game.Runs;
using Manaweave.Server.Runs;
using Manaweave.Server.Settings;
using Manaweave.Simulation.Api;
using Microsoft.Extensions.Logging.Abstractions;

namespace Manaweave.Server.Tests.Runs;

/// <summary>A replay process is bounded in time and memory: past either, the run is refused with the reason and the worker goes on.</summary>
[Collection(RunCollection.Name)]
public sealed class ReplayBoundsTests
{
    /// <summary>
    /// Played on first use and then kept, since the tests only need the same valid record. Treat
    /// the array as read-only: a change made by one test would reach the others.
    /// </summary>
    private static readonly Lazy<byte[]> Run = new(() =>
    {
        using var run = new ScriptedRun(ScriptedRun.FastConfig, new RunTicket("bounds", 9));
        return run.PlayToEnd();
    });

    public static TheoryData<string, string?, double, int, string?> Cases => new()
    {
        { "within its bounds", null, 60, 512, null },
        { "a replay past its time", null, 0.1, 512, "took longer than 0.1 s" },
        { "a process that never answers", "sh -c \"sleep 30\"", 0.5, 512, "took longer than 0.5 s" },
        // Too little for the runtime itself: the same refusal as a replay that outgrows its heap.
        { "a replay past its memory", null, 60, 3, "needed more than 3 MB" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_replay_process_stays_within_its_bounds(string what, string? command, double seconds, int megabytes, string? reason)
    {
        // A case without a command passes an empty ReplayCommand, and the first case shows that a
        // run verifies with it.
        var settings = new VerificationSettings { ReplayCommand = command ?? "", ReplayTimeoutSeconds = seconds, ReplayMemoryMegabytes = megabytes, ReplayInProcess = false };
        var verdict = await new ChildProcessReplayer(settings, NullLogger<ChildProcessReplayer>.Instance).ReplayAsync(Run.Value, new ReplayRequest { Seconds = seconds }, default);
        if (reason is null)
        {
            Assert.True(verdict.Verified, what + ": " + verdict.Reason);
        }
        else
        {
            // Retry must be false as well: running past a bound is a final refusal, not a run to
            // be tried again.
            Assert.False(verdict.Verified || verdict.Retry, what + ": " + verdict.Reason);
            Assert.Contains(reason, verdict.Reason);
        }
    }

    [Fact]
    public async Task The_services_settings_stay_out_of_the_replay_processs_environment()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-replay-env-").FullName;
        var seen = Path.Combine(folder, "env.txt");
        // A setting of this name is read by nothing: it stands for the service's keys and connection string.
        Environment.SetEnvironmentVariable("Manaweave__ReplayEnvironmentProbe", "not-for-the-replay");
        try
        {
            var settings = new VerificationSettings { ReplayCommand = $"sh -c \"env > {seen}\"", ReplayInProcess = false };
            // The verdict is ignored, as the command only writes its environment to the file and
            // replays nothing.
            await new ChildProcessReplayer(settings, NullLogger<ChildProcessReplayer>.Instance).ReplayAsync(Run.Value, new ReplayRequest { Seconds = 30 }, default);
            var environment = await File.ReadAllTextAsync(seen);
            // This also proves that the child wrote the file, so the next check cannot pass on an
            // empty one.
            Assert.Contains("DOTNET_GCHeapHardLimit=", environment);
            Assert.DoesNotContain("not-for-the-replay", environment);
        }
        finally
        {
            // Null removes the variable, which would otherwise stay set for the whole test
            // process.
            Environment.SetEnvironmentVariable("Manaweave__ReplayEnvironmentProbe", null);
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_warm_replay_process_verifies_one_run_after_another_and_is_replaced_after_its_runs()
    {
        using var replayer = new ChildProcessReplayer(new VerificationSettings { ReplayProcessRuns = 3 }, NullLogger<ChildProcessReplayer>.Instance);
        // A range on an array copies it, so the shared record stays whole.
        var broken = Run.Value[..(Run.Value.Length / 2)];
        var verdicts = new List<Verdict>();
        foreach (var record in new[] { Run.Value, broken, Run.Value, Run.Value })
        {
            verdicts.Add(await replayer.ReplayAsync(record, new ReplayRequest(), default));
        }
        Assert.Equal([true, false, true, true], verdicts.Select(v => v.Verified));
        Assert.False(verdicts[1].Retry, verdicts[1].Reason);
        Assert.Equal(verdicts[0].Replayed, verdicts[3].Replayed);
        // Four records at three runs a process make three and then one, so two processes; a
        // process for each record would make four.
        Assert.Equal(2, replayer.ProcessesStarted);
    }
}
