/*
 * Checks the hooks through which frames and input can be watched, supplied or taken over, and the
 * restoring of a recorded state. Tap listens to a runtime that steps normally and delivers as its
 * inbox, while Driver receives the host's frames, size and input in the runtime's place and
 * decides itself what to step. Frame times are counted in whole ticks, 48000 to the second, so
 * that 1/60 s is 800 ticks.
 */
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Scenes;

namespace Manaweave.Engine.Tests.Frame;

/// <summary>The runtime's side of recording a run and playing it back.</summary>
public class FrameHooksTests
{
    /// <summary>
    /// The count is rounded and clamped: 0.0166712 s is 800.2 ticks and becomes 800, a negative or
    /// NaN time becomes 0, and a huge one stops at FrameTicks.Maximum.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 800)]
    [InlineData(1f / 64f, 750)]
    [InlineData(0.1f, 4800)]
    [InlineData(1f / 3f, 16000)]
    [InlineData(0.0166712f, 800)]
    [InlineData(-1f, 0)]
    [InlineData(float.NaN, 0)]
    [InlineData(1e9f, FrameTicks.Maximum)]
    public void A_frame_time_becomes_whole_ticks_and_common_ones_keep_their_float(float seconds, int ticks)
    {
        Assert.Equal(ticks, FrameTicks.FromSeconds(seconds));
        // Two of the rows give 800 ticks, and both must come back as exactly 1f / 60f, even the
        // one that started from 0.0166712.
        if (ticks == 800)
        {
            Assert.Equal(1f / 60f, FrameTicks.ToSeconds(ticks));
        }
    }

    [Fact]
    public void The_tap_sees_each_frame_and_its_input_and_the_inbox_comes_before_continuations()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var tap = new Tap(journal);
        host.Runtime.Tap = tap;
        host.Runtime.Inbox = tap;
        // Posted before the input, yet it is expected last in the journal: the order comes from
        // the stages of the frame, not from the order of posting.
        host.Runtime.MainThread.Post(_ => journal.Add("continuation"), null);
        host.Runtime.PostPointer(PointerAction.Down, new Vector2(3, 4));
        host.Runtime.PostKey(Key.Escape, true);
        host.Runtime.Step(1f / 30f);

        Assert.Equal(["frame 1600", "input Pointer Down <3, 4>", "input Key Escape", "inbox", "continuation"], journal);
    }

    [Fact]
    public void A_driver_takes_the_hosts_frames_size_and_input_and_steps_frames_of_its_own()
    {
        using var host = new HeadlessHost(1280, 720);
        var driver = new Driver();
        host.Runtime.Driver = driver;
        // With a driver in place the new size goes to it alone, so the runtime still reports a
        // width of 1280 below. The press is likewise handed over and leaves Input untouched until
        // a driver passes it on.
        host.SetScreenSize(800, 600);
        host.PointerDown(new Vector2(10, 10));
        Assert.Equal((800, 600), driver.Size);
        Assert.Equal(PointerAction.Down, driver.Inputs.Single().Action);
        Assert.Equal(1280, host.Runtime.ScreenWidth);
        Assert.False(Input.IsPointerDown);
        // The driver stepped two frames of 10 ticks for the host's one.
        Assert.Equal(2, Time.FrameCount);
        // Two steps of 10 ticks make 20 / 48000 s, whatever time the host's own frame had.
        Assert.Equal(20.0 / FrameTicks.PerSecond, host.Runtime.Clock.RealTime, 9);
    }

    [Fact]
    public void A_replay_builds_its_scene_at_the_recorded_clock_and_input()
    {
        using var host = new HeadlessHost();
        var built = new List<(int Frame, double Time)>();
        SceneManager.Register(4, "Four", () => built.Add((Time.FrameCount, host.Runtime.Clock.GameTime)));
        // The clock and input are restored before the scene is built, because the builder reads
        // them: it must see frame 500 and game time 12.5. LoadSceneNow runs it at once without
        // stepping a frame, so the next step is frame 501.
        host.Runtime.Clock.Restore(500, 12.5, 20.25, 1f);
        host.Runtime.RestoreInput(new InputState(new Vector2(7, 8), true, new Vector2(6, 6), [Key.LeftShift]));
        SceneManager.LoadSceneNow(4);

        Assert.Equal([(500, 12.5)], built);
        Assert.Equal(4, SceneManager.CurrentIndex);
        Assert.True(Input.IsPointerDown && Input.GetKey(Key.LeftShift));
        var state = host.Runtime.CaptureInput();
        Assert.Equal((new Vector2(7, 8), new Vector2(6, 6)), (state.PointerPosition, state.PressPosition));
        host.Step();
        Assert.Equal(501, Time.FrameCount);
    }

    private sealed class Tap(List<string> journal) : IFrameTap, IFrameInbox
    {
        public void FrameBegan(int ticks) => journal.Add($"frame {ticks}");

        public void InputHandled(in InputEvent input) =>
            journal.Add(input.Kind == InputKind.Pointer ? $"input Pointer {input.Action} {input.Position}" : $"input Key {input.Key}");

        public void Deliver() => journal.Add("inbox");
    }

    private sealed class Driver : IFrameDriver
    {
        public (int, int) Size { get; private set; }

        public List<InputEvent> Inputs { get; } = [];

        /// <summary>
        /// The host's delta is ignored on purpose of the test: two fixed steps for one host frame
        /// make it visible who sets the pace.
        /// </summary>
        public void HostFrame(Runtime runtime, float realDeltaSeconds)
        {
            runtime.StepTicks(10);
            runtime.StepTicks(10);
        }

        public void HostScreenSize(int width, int height) => Size = (width, height);

        public void HostInput(in InputEvent input) => Inputs.Add(input);
    }
}
