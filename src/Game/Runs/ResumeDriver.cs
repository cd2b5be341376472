using System.Diagnostics;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;

namespace Manaweave.Game.Runs;

/// <summary>
/// A kept run catching up in the window: it takes the window's frames over and plays the
/// recorded frames as fast as they go, a slice of real time per window frame so that the window
/// stays alive, under the cover and with no sound; the player's own input waits. When the record
/// has been played to its end the run is the player's again (<see cref="RunSession"/> goes on
/// recording it).
/// </summary>
internal sealed class ResumeDriver(RunPlayback playback, ResumeSetup setup) : IFrameDriver
{
    // Of each window frame, the catching up takes this much.
    private const double SLICE_MILLISECONDS = 40;

    public RunPlayback Playback => playback;

    public ResumeSetup Setup => setup;

    public ResumeCover? Cover { get; set; }

    public void HostFrame(Runtime runtime, float realDeltaSeconds)
    {
        var slice = Stopwatch.StartNew();
        while (!playback.Finished && slice.Elapsed.TotalMilliseconds < SLICE_MILLISECONDS && RunSession.Resuming == this)
        {
            playback.StepFrame();
        }
        if (RunSession.Resuming != this)
        {
            // The played-back run left its scene: it cannot be gone on with.
            RunSession.ResumeLost(this);
            return;
        }
        if (playback.Divergence is { } reason)
        {
            RunSession.ResumeFailed(reason);
            return;
        }
        if (playback.Finished)
        {
            RunSession.ResumeCaughtUp();
            return;
        }
        Cover?.Show(setup.Record.FrameCount == 0 ? 1f : playback.Frame / (float)setup.Record.FrameCount);
        runtime.Relayout();
    }

    // The window's size reaches the run once it is the player's again (its next frame).
    public void HostScreenSize(int width, int height)
    {
    }

    // Nothing the player does while the run catches up reaches it.
    public void HostInput(in InputEvent input)
    {
    }
}
