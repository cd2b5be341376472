/*
 * Plays a recorded run back on a headless host and checks the pace of the playback, its control
 * bar, the way back to the menu and the drawn pointer. One scripted run is recorded on first use
 * and its bytes serve each test. The constructor then builds a fresh host, loads the menu and
 * starts watching the decoded record, so a test begins with playback already under way. From there
 * the tests press bar buttons found by object name, step the host, and read the static session,
 * scene and input state beside the host's clock and draw list.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Runs;

/// <summary>A recorded run watched in the window: the same playback as the verifier's, paced, with its own bar.</summary>
public sealed class WatchTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each case, so the lazy static keeps
    /// the run from being played again each time. The bytes are shared, so a test must not write to
    /// them.
    /// </summary>
    private static readonly Lazy<byte[]> Recorded = new(() =>
    {
        using var run = new ScriptedRun(ScriptedRun.FastConfig, new RunTicket("watched", 31));
        return run.PlayToEnd();
    });

    private readonly HeadlessHost _host;
    private readonly string _ownConfig;

    public WatchTests()
    {
        // Taken before the host is made: on first use this plays the scripted run to its end and
        // disposes it, which must not happen in the middle of the setup below.
        var record = Recorded.Value;
        _host = FreshGame.Host(1280, 720, 1f / 60f);
        GameScenes.Register();
        PersistentManagersBuilder.Build();
        TestGemData.Fill();
        _host.LoadScene(GameScenes.MENU);
        // Must be read before Watch, which puts another configuration in force; the test of the
        // Back button compares against this value.
        _ownConfig = RunConfig.Capture().Fingerprint();
        RunSession.Watch(RunRecord.Decode(record));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Looked up at each use, and throws when no run is being watched.
    /// </summary>
    private RunPlayback Playback => RunSession.Watching!.Playback;

    private Button Bar(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_watched_run_keeps_its_pace_speeds_up_pauses_and_reaches_the_recorded_end_panel()
    {
        Assert.Equal(GameScenes.BOARD, SceneManager.CurrentIndex);
        Assert.Same(RunSession.Watching, _host.Runtime.Driver);
        _host.Step(60);
        // Sixty steps of 1/60 s make one second, about 60 frames at normal pace. The count is
        // absolute, so the range also has to absorb the constructor's own step.
        Assert.InRange(Playback.Frame, 59, 61);

        _host.PressControl(Bar("Speed8"));
        var before = Playback.Frame;
        _host.Step(60);
        // The same second at eightfold speed: 472 to 488 frames, counted from the reading taken
        // after the press.
        Assert.InRange(Playback.Frame - before, 8 * 59, 8 * 61);

        _host.PressControl(Bar("PlayPause"));
        before = Playback.Frame;
        _host.Step(30);
        Assert.Equal(before, Playback.Frame);
        // The caption names what a press would do next, so a paused run shows the word for play.
        Assert.Equal("播放", Bar("PlayPause").Caption!.Text);

        // A press of the watcher anywhere else reaches nothing of the run.
        _host.Press(new Vector2(640, 400));
        _host.PressControl(Bar("PlayPause"));
        // The limit of 108,000 steps is thirty minutes at 1/60 s each, so a playback that stalls
        // cannot keep the test waiting forever.
        _host.StepUntil(() => Playback.Finished, 60 * 60 * 30);
        Assert.Null(Playback.Divergence);
        // At its end nothing is left to pause or step through.
        _host.Step();
        Assert.Equal(("播放", false, false), (Bar("PlayPause").Caption!.Text, Bar("PlayPause").Interactable, Bar("StepPlacement").Interactable));
        // The end panel is the watched player's; the summary beside it would be the watcher's own bests,
        // and the stars of a finished run would stand still on the record's last frame.
        Assert.False(RunSummary.Find()!.SceneObject.ActiveSelf);
        _host.Step(30);
        Assert.DoesNotContain(_host.Runtime.DrawList.Screen.ToArray(), c => c.SceneObject.Name == "Burst");
        // Compares the totals the record claims with those the replay arrived at; reading Value
        // also fails the test if either is missing.
        Assert.True(Playback.Totals.Claimed!.Value.SameAs(Playback.Replayed!.Value));
    }

    [Fact]
    public void Back_gives_the_game_back_its_own_clock_configuration_and_menu()
    {
        _host.Step(30);
        var frame = _host.Runtime.Clock.FrameCount;
        // Shows that the watched run really uses another configuration; without this, the equality
        // after Back would prove nothing.
        Assert.NotEqual(_ownConfig, RunConfig.Capture().Fingerprint());

        _host.PressControl(Bar("Back"));
        _host.Step();

        Assert.Null(_host.Runtime.Driver);
        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
        Assert.Equal(_ownConfig, RunConfig.Capture().Fingerprint());
        Assert.Equal(RunSessionMode.None, RunSession.Mode);
        // The slack of 200 leaves room for the frames taken by the press and the step, while a
        // larger jump of the clock fails.
        Assert.True(_host.Runtime.Clock.FrameCount < frame + 200, "the game's own clock goes on where it was");
    }

    [Fact]
    public void Next_step_plays_on_to_the_next_placement_and_pauses_there()
    {
        _host.Step(10);
        // The first round presses while the run is playing, the other two while it is paused by
        // the round before.
        for (var step = 0; step < 3; step++)
        {
            var placed = Counter.Count;
            var before = Playback.Frame;
            _host.PressControl(Bar("StepPlacement"));
            Assert.True(_host.StepUntil(() => RunSession.Watching!.Paused, 60 * 60 * 10), "the step ends paused");
            // (The scripted player may place two gems within one frame; a player never does.)
            Assert.InRange(Counter.Count, placed + 1, placed + 2);
            // Together with the count above, this catches a wait that ended at once because the
            // run was still paused from the round before.
            Assert.True(Playback.Frame > before);
            var paused = Playback.Frame;
            _host.Step(30);
            Assert.Equal(paused, Playback.Frame);
        }
        Assert.Equal("播放", Bar("PlayPause").Caption!.Text);
        Assert.Null(Playback.Divergence);
    }

    [Theory]
    [InlineData(960, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1200)]
    [InlineData(1000, 1000)]
    public void The_bar_is_the_watchers_own_band_at_the_foot_of_the_window_and_leaves_the_run_whole(int width, int height)
    {
        _host.SetScreenSize(width, height);
        _host.Step(3);
        var runtime = _host.Runtime;
        var list = runtime.DrawList;
        // The run keeps the screen it was played on; the bar is laid out on the window.
        Assert.Equal((1280, 720), (runtime.ScreenWidth, runtime.ScreenHeight));
        Assert.Contains(list.Overlay.ToArray(), c => c.SceneObject.Name == "StepPlacement");
        Assert.DoesNotContain(list.Screen.ToArray(), c => c.SceneObject.Name is "PlaybackBar" or "Back" or "StepPlacement");
        var bar = SceneObject.Find("PlaybackBar")!.GetComponent<Image>()!;
        Assert.Equal(new Rect(0, height - bar.ScreenRect.Height, width, bar.ScreenRect.Height), bar.ScreenRect);
        // The bar's height is not fixed here; what matters is that the draw list reserves the same
        // height, since the letterbox below is fitted with that band.
        Assert.Equal(bar.ScreenRect.Height, list.OverlayBand);
        Assert.Equal(1f, bar.Color.A);
        Assert.All(list.Overlay.ToArray(), c => Assert.True(c.ScreenRect.Bottom <= height && c.ScreenRect.Right <= width, c.SceneObject.Name));

        // Every control of the run, drawn letterboxed above the bar, lies clear of it.
        var box = Letterbox.Fit(runtime.ScreenWidth, runtime.ScreenHeight, width, height, list.OverlayBand);
        foreach (var control in list.Screen)
        {
            // Only the vertical edge matters, so X is passed as 0. Run coordinates must be mapped
            // to the window before they can be compared with the bar; half a pixel is allowed for
            // rounding.
            var bottom = box.ToWindow(new Vector2(0, control.ScreenRect.Bottom)).Y;
            Assert.True(bottom <= bar.ScreenRect.Y + 0.5f, $"{control.SceneObject.Name} reaches {bottom}, the bar starts at {bar.ScreenRect.Y}");
        }
        // The loop above would pass on an empty list, so this makes sure that the run did draw a
        // control.
        Assert.Contains(list.Screen.ToArray(), c => c.SceneObject.Name == "MainMenuButton" || c is Button);

        // Its buttons answer at the window's points.
        _host.PressControl(Bar("PlayPause"));
        Assert.True(RunSession.Watching!.Paused);
    }

    [Fact]
    public void Every_speed_reads_on_its_button_the_chosen_one_on_gold_included()
    {
        // Relative luminance contrast of the caption over its fill (the fills are near opaque).
        static float Luminance(Color c)
        {
            // Turns a gamma-encoded sRGB channel into linear light, as the weights below require:
            // 0.5 becomes about 0.214.
            static float Channel(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
            return (0.2126f * Channel(c.R)) + (0.7152f * Channel(c.G)) + (0.0722f * Channel(c.B));
        }
        foreach (var chosen in new[] { "Speed1", "Speed4", "Speed8" })
        {
            _host.PressControl(Bar(chosen));
            _host.Step();
            foreach (var speed in new[] { "Speed1", "Speed2", "Speed4", "Speed8" })
            {
                var (fill, caption) = (Bar(speed).GetComponent<Image>()!.Color, Bar(speed).Caption!.Color);
                // Sorted by luminance so that the ratio is at least 1 whether the caption is
                // lighter or darker than its fill. Luminances of 0.5 and 0.05 give 0.55 / 0.10 =
                // 5.5, which passes the 4.5 limit.
                var (light, dark) = (MathF.Max(Luminance(fill), Luminance(caption)), MathF.Min(Luminance(fill), Luminance(caption)));
                Assert.True((light + 0.05f) / (dark + 0.05f) >= 4.5f, $"{speed} with {chosen} chosen: {caption} on {fill}");
            }
        }
    }

    [Fact]
    public void The_runs_own_pointer_is_shown_where_the_player_had_it()
    {
        var ring = SceneObject.Find("PlaybackPointer")!.GetComponent<Image>()!;
        // Stops at the first frame with the pointer down, or after 600 steps, which are ten
        // seconds.
        for (var i = 0; i < 600 && !Engine.Interaction.Input.IsPointerDown; i++)
        {
            _host.Step();
        }
        Assert.True(Engine.Interaction.Input.IsPointerDown, "the scripted run presses within ten seconds");
        // Compared without any mapping, so the ring has to be laid out in the same coordinates as
        // the run's pointer.
        Assert.Equal(Engine.Interaction.Input.PointerPosition, ring.ScreenRect.Center);
        Assert.False(ring.CatchesPresses);
        Assert.True(ring.Color.A > 0, "a pressed pointer is filled");
    }
}
