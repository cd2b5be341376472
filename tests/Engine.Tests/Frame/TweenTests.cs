/*
 * Checks the tweens that move, scale, shake and colour objects or fill a bar, and the handles that
 * Tweens returns for them. Tweens advance with game time as the host steps, so each test picks a
 * frame delta that puts the values at known points, steps, and reads the target. A handle tells
 * active, completed and killed apart, and must keep doing so once its tween has ended and later
 * tweens have started.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Tweening;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.Frame;

public class TweenTests
{
    [Fact]
    public void A_move_reaches_its_end_and_a_killed_one_stays_where_it_was()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var completed = 0;
        var whole = Tweens.Move(a, new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => completed++);
        var killed = Tweens.Move(b, new Vector3(10, 0, 0), 1f, Ease.Linear).OnComplete(() => completed++);
        host.Step(5);
        killed.Kill();
        // Half of the 1 s has passed, so the linear move stands at 5 of 10. Kill leaves the target
        // there and does not run OnComplete, which is why the count ends at 1.
        var whereKilled = b.Position;
        host.Step(10);

        Assert.Equal(new Vector3(10, 0, 0), a.Position);
        Assert.True(whole.IsComplete);
        Assert.Equal(5f, whereKilled.X, 3);
        Assert.Equal(whereKilled, b.Position);
        Assert.False(killed.IsActive);
        Assert.False(killed.IsComplete);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Time_scale_zero_holds_tweens()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var t = new SceneObject("a").Transform;
        var tween = Tweens.LocalMove(t, new Vector3(0, 4, 0), 1f, Ease.Linear);
        host.Step(3);
        Time.TimeScale = 0f;
        // Three frames brought the move to 0.3 of 4, which is 1.2. Twenty frames at scale 0 must
        // add nothing, and the seven after them complete the second.
        host.Step(20);
        Assert.Equal(1.2f, t.LocalPosition.Y, 3);
        Assert.True(tween.IsActive);
        Time.TimeScale = 1f;
        host.Step(7);
        Assert.Equal(4f, t.LocalPosition.Y, 3);
    }

    [Theory]
    [InlineData(false, 3f, 0.2f, 10, 90f, false)]
    [InlineData(false, 0.3f, 0.25f, 45, 20f, false)]
    [InlineData(true, 60f, 0.2f, 10, 90f, false)]
    [InlineData(false, 1f, 2f, 10, 90f, true)]
    public void A_shake_moves_and_ends_where_it_began(bool scale, float duration, float strength, int vibrato, float randomness, bool snapping)
    {
        using var host = new HeadlessHost(fixedDelta: 1f / 30f);
        var t = new SceneObject("a").Transform;
        t.LocalPosition = new Vector3(1, 2, -2);
        t.LocalScale = new Vector3(0.8f, 0.8f, 1);
        // The shake must return to this value, so it is read before the tween starts. Neither
        // starting value is zero, so a shake that ended at the origin would fail.
        var start = scale ? t.LocalScale : t.LocalPosition;
        var tween = scale
            ? Tweens.ShakeScale(t, duration, strength, vibrato, randomness, snapping)
            : Tweens.ShakePosition(t, duration, strength, vibrato, randomness, snapping);
        var furthest = 0f;
        var frames = host.FramesFor(duration);
        // Stops one frame short of the duration, so that the checks run while the target is
        // shaking; the two steps after the loop carry it past the end.
        for (var i = 0; i < frames - 1; i++)
        {
            host.Step();
            var now = scale ? t.LocalScale : t.LocalPosition;
            furthest = MathF.Max(furthest, Vector3.Distance(now, start));
            // The snapping case may stray half as far again as its strength, here 2 * 1.5 = 3. The
            // small term allows for float error.
            Assert.True(Vector3.Distance(now, start) <= strength * (snapping ? 1.5f : 1f) + 1e-3f);
            // The shake stays in the plane: Z must equal its start exactly, with no tolerance.
            Assert.Equal(start.Z, now.Z);
        }
        host.Step(2);

        // Without a lower limit a tween that never moved its target would pass. At strength 0.2
        // the target must get more than 0.06 away.
        Assert.True(furthest > strength * 0.3f);
        Assert.True(tween.IsComplete);
        var end = scale ? t.LocalScale : t.LocalPosition;
        Assert.True(Vector3.Distance(end, start) < 1e-4f, $"ended at {end}, began at {start}");
    }

    [Fact]
    public void Overlapping_shakes_on_one_target_leave_it_where_it_was()
    {
        using var host = new HeadlessHost();
        var camera = new SceneObject("camera").Transform;
        camera.Position = new Vector3(0, 0, -10);
        Tweens.ShakePosition(camera, 0.3f, 0.25f, 45, 20);
        host.Step(5);
        // Starts five frames into the first shake, when the camera may be off its place. Taking
        // that position as the one to return to would leave the camera displaced for good.
        Tweens.ShakePosition(camera, 0.3f, 0.25f, 45, 20);
        host.StepSeconds(1f);
        Assert.True(Vector3.Distance(camera.Position, new Vector3(0, 0, -10)) < 1e-4f);
    }

    [Fact]
    public void A_tween_whose_target_goes_ends_silently()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("a");
        var sprite = obj.AddComponent<SpriteRenderer>();
        var completed = false;
        var tween = Tweens.Color(sprite, Color.Red, 1f).OnComplete(() => completed = true);
        host.Step(2);
        obj.Destroy();
        // Runs well past the 1 s duration, so a tween that lived on without its target would have
        // completed by now.
        host.StepSeconds(2f);
        Assert.False(tween.IsActive);
        Assert.False(completed);
    }

    [Fact]
    public void Colour_and_progress_tweens_interpolate_from_the_current_value()
    {
        using var host = new HeadlessHost(fixedDelta: 0.25f);
        var sprite = new SceneObject("s").AddComponent<SpriteRenderer>(s => s.Color = new Color(0.9f, 0.9f, 0f, 0f));
        var bar = new SceneObject("b").AddComponent<ProgressBar>(b => b.Value = 0.2f);
        Tweens.Color(sprite, new Color(0.9f, 0.9f, 0f, 1f), 0.5f);
        Tweens.Value(bar, 1f, 1f);
        host.Step();
        // After one frame of 0.25 s the colour is half way through its 0.5 s, alpha 0.5. The bar
        // is a quarter through its 1 s, so 0.2 + 0.8 * 0.25 = 0.4.
        Assert.Equal(0.5f, sprite.Color.A, 3);
        Assert.Equal(0.4f, bar.Value, 3);
        host.Step(4);
        Assert.Equal(1f, sprite.Color.A, 3);
        Assert.Equal(1f, bar.Value, 3);
    }

    [Fact]
    public void A_handle_to_an_ended_tween_stays_ended_when_its_tween_moves_something_else()
    {
        using var host = new HeadlessHost(fixedDelta: 0.1f);
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        var completed = new List<string>();
        var done = Tweens.Move(a, new Vector3(1, 0, 0), 0.2f, Ease.Linear);
        var killed = Tweens.Move(b, new Vector3(1, 0, 0), 5f, Ease.Linear);
        // The first move needs two frames and completes; the second has 5 s to go and is ended by
        // Kill. That gives one old handle of each kind, and two ended tweens for the next two to
        // take over.
        host.Step(4);
        killed.Kill();
        host.Step();
        var whereKilled = b.Position;
        Assert.True(done.IsComplete);

        // The runtime takes the ended tweens for the next ones; the old handles must not reach them.
        var first = Tweens.Move(c, new Vector3(0, 10, 0), 1f, Ease.Linear).OnComplete(() => completed.Add("first"));
        var second = Tweens.Move(c, new Vector3(0, 10, 0), 1f, Ease.Linear).OnComplete(() => completed.Add("second"));
        // Every call through an old handle must do nothing: it may not end or complete the new
        // tweens, move b to its end, or run a late callback, even for the one that did complete.
        done.Kill();
        killed.Kill(complete: true);
        done.OnComplete(() => completed.Add("done"));
        killed.OnComplete(() => completed.Add("killed"));
        // At 0.3 s of 1 s both new moves must still be running, though old handles were killed
        // above.
        host.Step(3);

        Assert.True(first.IsActive && second.IsActive);
        Assert.False(done.IsActive || killed.IsActive);
        // The handle still remembers how its own tween ended, even while newer ones run.
        Assert.True(done.IsComplete);
        Assert.False(killed.IsComplete);
        Assert.NotEqual(done, first);
        Assert.NotEqual(done, second);
        host.Step(10);
        Assert.Equal(["first", "second"], completed);
        Assert.Equal(10f, c.Position.Y, 3);
        Assert.Equal(whereKilled, b.Position);
        Assert.False(default(Tween).IsActive || default(Tween).IsComplete);
    }
}
