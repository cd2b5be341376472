/*
 * Checks that work posted to the runtime's MainThread context, directly or by an await, runs
 * inside a stepped frame on the thread that steps. Nothing resumes between frames, so each test
 * steps the host and reads from the recorded frame numbers when the work ran.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Tests.Support;

namespace Manaweave.Engine.Tests.Frame;

public class MainThreadTests
{
    [Fact]
    public void An_awaited_task_resumes_inside_a_frame_on_the_stepping_thread()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var gate = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        new SceneObject("u").AddComponent<Probe>(p => p.OnUpdate = _ => journal.Add($"update {Time.FrameCount}"));
        var stepping = Environment.CurrentManagedThreadId;
        var resumedOn = 0;
        // Runs up to the await and returns, since the gate is still open. The task can't be
        // awaited here, as it ends only in a later host.Step on this same thread.
        _ = Resume();
        host.Step();

        var worker = new Thread(() => gate.SetResult(7));
        worker.Start();
        // Joining makes sure the result is set before the next check, which then shows that
        // completing the task alone does not resume it.
        worker.Join();
        Assert.DoesNotContain(journal, j => j.StartsWith("resumed"));
        host.Step();

        // The continuation runs in frame 2, after that frame's Update.
        Assert.Equal(["update 1", "update 2", "resumed 2 with 7"], journal);
        Assert.Equal(stepping, resumedOn);

        async Task Resume()
        {
            var value = await gate.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            journal.Add($"resumed {Time.FrameCount} with {value}");
        }
    }

    [Fact]
    public void A_continuation_queued_while_pumping_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        var context = host.Runtime.MainThread;
        context.Post(_ =>
        {
            frames.Add(Time.FrameCount);
            context.Post(_ => frames.Add(Time.FrameCount), null);
        }, null);
        // The outer callback runs in frame 1 and the one it posts in frame 2. The third step shows
        // that neither runs again.
        host.Step(3);
        Assert.Equal([1, 2], frames);
    }
}
