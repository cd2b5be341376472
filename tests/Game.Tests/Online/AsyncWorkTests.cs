/*
 * Checks that a task passed to Forget reports its failure through the host's next steps, and that
 * one which succeeds reports nothing. Each test builds a fresh host, hands over the work and then
 * steps the frames in which a failure has to surface.
 */
using Manaweave.Game.Online;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Online;

/// <summary>Work that nobody waits for still fails a headless test when it fails.</summary>
public sealed class AsyncWorkTests
{
    public static TheoryData<string> Ways => new() { "already failed", "fails on the main thread later", "fails on another thread" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_forgotten_failure_reaches_the_runtime(string way)
    {
        using var host = FreshGame.Host();
        var boom = new InvalidOperationException("boom");
        var pending = new TaskCompletionSource();
        var work = way == "already failed" ? Task.FromException(boom) : pending.Task;

        work.Forget("probe");
        if (way == "fails on the main thread later")
        {
            // Steps once while the work is still pending, so the failure comes after Forget has
            // returned.
            host.Step();
            pending.SetException(boom);
        }
        else if (way == "fails on another thread")
        {
            var other = new Thread(() => pending.SetException(boom));
            other.Start();
            // Joining makes sure the failure is set before the host steps; without it the two
            // steps could pass too early.
            other.Join();
        }

        var e = Assert.Throws<InvalidOperationException>(() => host.Step(2));
        // The step throws a wrapper, and the very exception of the task must be inside it.
        Assert.Same(boom, e.InnerException);
        Assert.Contains(Engine.Services.Log.Recent(), l => l.Message.StartsWith("probe: System.InvalidOperationException: boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Finished_work_reports_nothing()
    {
        using var host = FreshGame.Host();

        Task.CompletedTask.Forget("done");
        var later = new TaskCompletionSource();
        later.Task.Forget("later");
        later.SetResult();

        host.Step(2);
        Assert.False(host.Runtime.HasErrors);
    }
}
