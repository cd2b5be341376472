using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;
using Manaweave.Simulation.Tests.Support;

namespace Manaweave.Game.Tests.Runs;

/// <summary>A recorded run watched in the window: the same playback as the verifier's, paced, with its own bar.</summary>
public sealed class WatchTests : IDisposable
{
    private static readonly Lazy<byte[]> Recorded = new(() =>
    {
        using var run = new ScriptedRun(ScriptedRun.FastConfig, new RunTicket("watched", 31));
        return run.PlayToEnd();
    });

    private readonly HeadlessHost _host;
    private readonly string _ownConfig;

    public WatchTests()
    {
        var record = Recorded.Value;
        _host = FreshGame.Host(1280, 720, 1f / 60f);
        GameScenes.Register();
        PersistentManagersBuilder.Build();
        TestGemData.Fill();
        _host.LoadScene(GameScenes.MENU);
        _ownConfig = RunConfig.Capture().Fingerprint();
        RunSession.Watch(RunRecord.Decode(record));
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private RunPlayback Playback => RunSession.Watching!.Playback;

    private Button Bar(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void The_watched_run_keeps_its_pace_speeds_up_pauses_and_reaches_the_recorded_end_panel()
    {
        Assert.Equal(GameScenes.BOARD, SceneManager.CurrentIndex);
        Assert.Same(RunSession.Watching, _host.Runtime.Driver);
        _host.Step(60);
        Assert.InRange(Playback.Frame, 59, 61);

        _host.PressControl(Bar("Speed8"));
        var before = Playback.Frame;
        _host.Step(60);
        Assert.InRange(Playback.Frame - before, 8 * 59, 8 * 61);

        _host.PressControl(Bar("PlayPause"));
        before = Playback.Frame;
        _host.Step(30);
        Assert.Equal(before, Playback.Frame);
        Assert.Equal("播放", Bar("PlayPause").Caption!.Text);

        // A press of the watcher anywhere else reaches nothing of the run.
        _host.Press(new Vector2(640, 400));
        _host.PressControl(Bar("PlayPause"));
        _host.StepUntil(() => Playback.Finished, 60 * 60 * 30);
        Assert.Null(Playback.Divergence);
        // The end panel is the watched player's; the summary beside it would be the watcher's own bests.
        Assert.False(RunSummary.Find()!.SceneObject.ActiveSelf);
        Assert.True(Playback.Record.Claimed!.Value.SameAs(Playback.Replayed!.Value));
    }

    [Fact]
    public void Back_gives_the_game_back_its_own_clock_configuration_and_menu()
    {
        _host.Step(30);
        var frame = _host.Runtime.Clock.FrameCount;
        Assert.NotEqual(_ownConfig, RunConfig.Capture().Fingerprint());

        _host.PressControl(Bar("Back"));
        _host.Step();

        Assert.Null(_host.Runtime.Driver);
        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
        Assert.Equal(_ownConfig, RunConfig.Capture().Fingerprint());
        Assert.Equal(RunSessionMode.None, RunSession.Mode);
        Assert.True(_host.Runtime.Clock.FrameCount < frame + 200, "the game's own clock goes on where it was");
    }
}
