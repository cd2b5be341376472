/*
 * Checks game and real time, and the routines that wait on them, on tweens or on frames. A
 * RoutineHost runs a routine over a list of waits and its Steps goes up as each wait ends, so the
 * tests step a known number of frames and compare the count. Most use a fixed delta of 0.1 s to
 * make the frame of each resumption countable.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Tests.Support;
using Manaweave.Engine.Tweening;

namespace Manaweave.Engine.Tests.Frame;

public class TimeAndRoutineTests
{
    public static TheoryData<string, float, bool> WaitsUnderTimeScale => new()
    {
        // wait kind, time scale, resumes within two seconds of frames
        { "game", 1f, true },
        { "game", 0f, false },
        { "game", 0.5f, false },
        { "real", 0f, true },
        { "frame", 0f, true },
    };

    [Theory]
    [MemberData(nameof(WaitsUnderTimeScale))]
    public void Time_scale_holds_game_time_waits_but_not_real_time_ones(string kind, float scale, bool resumes)
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<RoutineHost>();
        Wait? wait = kind switch
        {
            "game" => Wait.Seconds(1.5f),
            "real" => Wait.RealSeconds(1.5f),
            _ => Wait.Frame,
        };
        Time.TimeScale = scale;
        owner.StartRoutine(owner.Run([wait]));
        // In 1.55 s of frames a scale of 0.5 gives only 0.775 s of game time, short of the 1.5 s
        // wait, while a scale of 1 passes it. The real-time wait ends even at scale 0.
        host.StepSeconds(1.55f);
        Assert.Equal(resumes ? 1 : 0, owner.Steps);
    }

    [Fact]
    public void Game_time_waits_resume_on_the_frame_their_time_is_reached()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var owner = new SceneObject("o").AddComponent<RoutineHost>();
        owner.StartRoutine(owner.Run([Wait.Seconds(1f), null, Wait.Seconds(0.5f)]));
        host.Step(9);
        Assert.Equal(0, owner.Steps);
        host.Step();
        Assert.Equal(1, owner.Steps);
        host.Step();
        Assert.Equal(2, owner.Steps);
        // The second wait began at 1.1 s, so four more frames reach 1.5 s and the fifth reaches
        // 1.6 s, where it ends. The null between the two waits took one frame.
        host.Step(4);
        Assert.Equal(2, owner.Steps);
        host.Step();
        Assert.Equal(3, owner.Steps);
        Assert.Equal(1.6f, Time.GameTime, 4);
    }

    [Theory]
    [InlineData("hide", 1)]
    [InlineData("destroy", 2)]
    [InlineData("stop", 1)]
    public void A_routine_stops_with_its_owner(string how, int steps)
    {
        using var host = new HeadlessHost();
        var owner = new SceneObject("o").AddComponent<RoutineHost>();
        var routine = owner.StartRoutine(owner.Run([null, null, null, null]));
        host.Step();
        switch (how)
        {
            case "hide":
                owner.SceneObject.SetActive(false);
                break;
            case "destroy":
                owner.SceneObject.Destroy();
                break;
            default:
                owner.StopRoutine(routine);
                break;
        }
        host.Step(5);
        // Showing the owner again and stepping on proves that a routine ended by hiding is over,
        // not paused: Steps stays at 1.
        owner.SceneObject.SetActive(true);
        host.Step(5);
        Assert.False(routine.IsRunning);
        // A destroyed owner still counts in its frame, so its routine runs once more.
        Assert.Equal(steps, owner.Steps);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waiting_for_a_tween_resumes_when_it_completes_or_is_killed(bool kill)
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var owner = new SceneObject("o").AddComponent<RoutineHost>();
        var tween = Tweens.Move(owner.Transform, Vector3.One, 1f);
        owner.StartRoutine(owner.Run([Wait.For(tween)]));
        // At 0.3 s the 1 s tween is still running, so the wait is pending in both cases.
        host.Step(3);
        if (kill)
        {
            tween.Kill();
            host.Step();
            Assert.Equal(1, owner.Steps);
            return;
        }
        Assert.Equal(0, owner.Steps);
        // Eleven frames in all, one more than the ten the tween needs.
        host.Step(8);
        Assert.Equal(1, owner.Steps);
    }

    [Fact]
    public void A_handle_to_an_ended_routine_or_tween_does_not_reach_the_ones_started_after()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var owner = new SceneObject("o").AddComponent<RoutineHost>();
        // One null wait and a 0.1 s tween are both over well within the three steps that follow.
        var ended = owner.StartRoutine(owner.Run([null]));
        var endedTween = Tweens.Move(owner.Transform, Vector3.One, 0.1f);
        host.Step(3);
        Assert.False(ended.IsRunning);

        // Started after the first ended: the runtime may hand them what the first ones were.
        var running = owner.StartRoutine(owner.Run([null, null, Wait.For(endedTween), null]));
        Tweens.Move(owner.Transform, Vector3.Zero, 10f);
        // Both ways of stopping are tried with the old handle; either would end the new routine if
        // handles were matched by storage alone.
        ended.Stop();
        owner.StopRoutine(ended);
        // The wait for the ended tween is over at once, not when the 10 s move ends.
        host.Step(3);
        Assert.True(running.IsRunning);
        // The first routine left Steps at 1. The two nulls and the wait for the ended tween add
        // one in each of the three frames, which makes 4; the last null brings it to 5 one step
        // later.
        Assert.Equal(4, owner.Steps);
        host.Step();
        Assert.False(running.IsRunning);
        Assert.Equal(5, owner.Steps);
        Assert.NotEqual(ended, running);
        // A default handle, which never came from StartRoutine, can be asked without failing.
        Assert.False(default(Routine).IsRunning);
    }

    [Fact]
    public void Time_scale_scales_game_time_and_leaves_real_time()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        Time.TimeScale = 0.5f;
        // Ten frames of 0.1 s are 1 s of real time and, at half scale, 0.5 s of game time.
        host.Step(10);
        Assert.Equal(0.5f, Time.GameTime, 4);
        Assert.Equal(1f, Time.RealTime, 4);
        Assert.Equal(0.05f, Time.DeltaTime, 5);
        Assert.Equal(0.1f, Time.UnscaledDeltaTime, 5);
    }
}
