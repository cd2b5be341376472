using Manaweave.Game.Online;
using Manaweave.Game.Runs;

namespace Manaweave.Simulation.Tests.Support;

/// <summary>Two runs played once for a test class: a plain one, and one that watches the advert and gets an online message.</summary>
public sealed class RecordedRuns
{
    public RecordedRuns()
    {
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, PlainSteps.Ticket("plain")) { HoldAfterPlacements = 10 })
        {
            Plain = run.PlayToEnd();
            HoldReleaseFrame = run.HoldReleaseFrame;
        }
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, new StandInSteps(0).Ticket("eventful"), choiceSeed: 5) { TakesThirdCard = true })
        {
            var sent = false;
            run.Between = r =>
            {
                if (!sent && r.Host.Runtime.Clock.FrameCount > 900)
                {
                    sent = true;
                    // As an answer of the service would: from another thread, through the main thread's queue.
                    var main = r.Host.Runtime.MainThread;
                    Task.Run(() => main.Post(_ => OnlineMessages.Show("服务器维护通知", "知道了", null), null)).Wait();
                }
            };
            Eventful = run.PlayToEnd();
        }
    }

    /// <summary>The plain run's steps as the service kept them.</summary>
    public StandInSteps PlainSteps { get; } = new(0);

    public byte[] Plain { get; }

    /// <summary>The plain run's frame in which a gem held until its removal was let go.</summary>
    public int HoldReleaseFrame { get; }

    public byte[] Eventful { get; }
}
