/*
 * Drives the engine's object lifecycle through a headless host and checks when components are
 * called and in what order. Each test opens a host, builds scene objects and usually steps frames
 * by hand. Probe components write "tag.Call" entries to a journal list that the test compares
 * whole, so a missing, extra or misplaced call fails it. Tests that care only about later calls
 * clear the journal after the set-up, because adding a component already writes to it.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Tests.Support;
using Manaweave.Engine.UI;

namespace Manaweave.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Calls_come_in_life_order_and_Start_waits_for_the_next_frame()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var obj = new SceneObject("a");
        // The configure callback runs before Awake, so the probe has its journal in time to record
        // it. Awake and OnEnable follow inside AddComponent, before any frame is stepped.
        obj.AddComponent<Probe>(p =>
        {
            p.Journal = journal;
            p.Tag = "a";
            journal.Add("a.configure");
        });
        Assert.Equal(["a.configure", "a.Awake", "a.OnEnable"], journal);

        // The first frame gives Start and Update, the second only Update. Hiding and showing again
        // adds OnDisable and OnEnable but no second Start. Destroy takes effect at the end of the
        // next frame, which is why one more Update comes before the final OnDisable and OnDestroy.
        host.Step(2);
        obj.SetActive(false);
        obj.SetActive(true);
        obj.Destroy();
        host.Step();

        Assert.Equal(
            ["a.configure", "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.Update", "a.OnDisable", "a.OnEnable",
             "a.Update", "a.OnDisable", "a.OnDestroy"],
            journal);
    }

    [Fact]
    public void A_template_batch_awakes_after_the_build_in_creation_order_then_enables()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        string? sawSibling = null;
        var template = new ObjectTemplate("t", root =>
        {
            // The root's probe is added before the child exists, yet its Awake finds the child's
            // label with its text set. That works only because no Awake runs until the whole build
            // callback has returned.
            root.AddComponent<Probe>(p => (p.Journal, p.Tag, p.OnAwake) = (journal, "root",
                self => sawSibling = self.GetComponentInChildren<Label>(includeHidden: true)?.Text));
            var child = new SceneObject("child", root.Transform);
            child.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "child"));
            child.AddComponent<Label>(l => l.Text = "configured");
            journal.Add("built");
        });

        var made = template.Instantiate(new Vector3(1, 2, 3));

        Assert.Equal(["built", "root.Awake", "child.Awake", "root.OnEnable", "child.OnEnable"], journal);
        Assert.Equal("configured", sawSibling);
        Assert.Equal(new Vector3(1, 2, 3), made.Transform.Position);
    }

    [Fact]
    public void A_hidden_object_awakes_but_starts_and_updates_only_once_shown()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var panel = new ObjectTemplate("panel", root =>
        {
            root.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "p"));
            // Hidden inside the build, so the batch awakes the probe but does not enable it; the
            // two frames stepped below add nothing to the journal.
            root.SetActive(false);
        }).Instantiate(Vector3.Zero);
        host.Step(2);
        Assert.Equal(["p.Awake"], journal);

        panel.SetActive(true);
        host.Step();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update"], journal);
    }

    [Fact]
    public void A_destroyed_object_counts_until_the_end_of_its_frame_then_reads_as_none()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var label = child.AddComponent<Label>();
        var seenInFrame = new List<string>();
        var watcher = new SceneObject("watcher").AddComponent<Probe>();
        host.Step();
        // Set after the first step, so the handler acts in frame 2, the only frame left. It
        // records the state right after Destroy: parent and label still exist and can be looked
        // up, though the parent already reports that it is being destroyed.
        watcher.OnUpdate = _ =>
        {
            if (Time.FrameCount != 2)
            {
                return;
            }
            parent.Destroy();
            seenInFrame.Add($"{parent.Exists()} {parent.IsDestroying} {label.Exists()} {parent.GetComponentInChildren<Label>() == label}");
        };

        host.Step();

        Assert.Equal(["True True True True"], seenInFrame);
        Assert.False(parent.Exists());
        Assert.False(child.Exists());
        // OrNone turns a destroyed component into a real null; the reference itself stays non-null
        // and can still be asked for IsDestroyed.
        Assert.Null(label.OrNone());
        Assert.True(label.IsDestroyed);
        Assert.Null(SceneObject.Find("child", includeHidden: true));
    }

    /// <summary>
    /// The rows lie on either side of the one-second delay. Time is stepped by the host, so the
    /// test never really waits.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, true)]
    [InlineData(1f, 1.02f, false)]
    public void A_delayed_destroy_waits_for_game_time(float delay, float stepped, bool stillThere)
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("later");
        obj.Destroy(delay);
        host.StepSeconds(stepped);
        Assert.Equal(stillThere, obj.Exists());
    }

    [Fact]
    public void Disabled_components_get_no_Update_and_lookups_follow_hierarchy_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var root = new SceneObject("root");
        var first = new SceneObject("first", root.Transform);
        var deep = new SceneObject("deep", first.Transform);
        var second = new SceneObject("second", root.Transform);
        // The probe on "second" is added before the one on "deep", so creation order and hierarchy
        // order differ and the lookups below can tell them apart.
        second.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "second"));
        deep.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "deep"));
        var off = root.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "root"));
        off.Enabled = false;
        // Hiding "first" also takes "deep" below it out of updates and plain lookups. The disabled
        // root probe gets no Update either, but lookups still return it: being disabled is not
        // being hidden.
        first.SetActive(false);
        journal.Clear();

        host.Step();

        Assert.Equal(["second.Start", "second.Update"], journal);
        Assert.Equal(["root", "second"], root.GetComponentsInChildren<Probe>().Select(p => p.Tag));
        Assert.Equal(["root", "deep", "second"], root.GetComponentsInChildren<Probe>(includeHidden: true).Select(p => p.Tag));
        Assert.Equal("deep", root.GetComponentsInChildren<Probe>(includeHidden: true)[1].Tag);
        Assert.Null(first.GetComponentInChildren<Probe>());
    }

    // The frame keeps its list of what to update while nothing of it changes; every change between
    // two frames (and inside one, for the next) must show in the next frame's Updates and their order.
    [Fact]
    public void Every_change_of_the_hierarchy_reaches_the_next_frames_Updates_in_hierarchy_order()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        Probe Add(SceneObject o, string tag) => o.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, tag));
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        Add(a, "a");
        Add(b, "b");
        var child = new SceneObject("child", a.Transform);
        var c = Add(child, "c");
        host.Step();

        // Steps one frame and returns the tags that got an Update, in order. Start and other calls
        // are filtered out, so newly added probes need no special care.
        List<string> Frame()
        {
            journal.Clear();
            host.Step();
            return journal.Where(e => e.EndsWith(".Update", StringComparison.Ordinal)).Select(e => e[..e.IndexOf('.')]).ToList();
        }

        Assert.Equal(["a", "c", "b"], Frame());
        // A second frame with nothing changed must repeat the order, which exercises the kept list
        // itself.
        Assert.Equal(["a", "c", "b"], Frame());
        // Moving "a" behind "b" carries its child along: a, c, b becomes b, a, c.
        a.Transform.SetAsLastSibling();
        Assert.Equal(["b", "a", "c"], Frame());
        child.Transform.SetParent(b.Transform);
        Assert.Equal(["b", "c", "a"], Frame());
        c.Enabled = false;
        Assert.Equal(["b", "a"], Frame());
        c.Enabled = true;
        b.SetActive(false);
        Assert.Equal(["a"], Frame());
        b.SetActive(true);
        Add(new SceneObject("d", a.Transform), "d");
        Assert.Equal(["b", "c", "a", "d"], Frame());
        // Made during an Update: in the walk of the next frame.
        c.OnUpdate = p =>
        {
            // Clears itself first, so that only one "e" is made although the probe goes on
            // updating.
            p.OnUpdate = null;
            Add(new SceneObject("e"), "e");
        };
        Assert.Equal(["b", "c", "a", "d"], Frame());
        Assert.Equal(["b", "c", "a", "d", "e"], Frame());
        // Destroyed between frames: it counts until the end of the next one.
        b.Destroy();
        Assert.Equal(["b", "c", "a", "d", "e"], Frame());
        Assert.Equal(["a", "d", "e"], Frame());
    }

    [Fact]
    public void Positions_follow_the_parent_scale_and_reparenting_keeps_the_world_position()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = new SceneObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(1, 1, -1);
        // Local position is scaled by the parent, then offset by it: 10 + 2×1 = 12, 0 + 2×1 = 2, 0
        // + 1×(-1) = -1.
        Assert.Equal(new Vector3(12, 2, -1), child.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 1), child.Transform.LossyScale);

        child.Transform.SetParent(null);
        Assert.Equal(new Vector3(12, 2, -1), child.Transform.Position);
        // An object cannot become its own parent; the attempt throws.
        Assert.Throws<InvalidOperationException>(() => parent.Transform.SetParent(parent.Transform));
    }

    [Fact]
    public void Game_code_that_throws_is_logged_and_the_frame_goes_on()
    {
        // With ThrowOnErrors off, Step returns normally and the exception is kept for TakeErrors.
        // "good" is made after "bad", so its Update shows that the walk went on past the throw.
        using var host = new HeadlessHost { ThrowOnErrors = false };
        var journal = new List<string>();
        new SceneObject("bad").AddComponent<Probe>(p => p.OnUpdate = _ => throw new InvalidOperationException("boom"));
        new SceneObject("good").AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "good"));
        host.Step();
        Assert.Contains("good.Update", journal);
        Assert.Single(host.Runtime.TakeErrors());
    }

    [Fact]
    public void Showing_a_panel_whose_OnEnable_hides_another_object_reaches_every_component()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        var other = new SceneObject("other");
        var panel = new SceneObject("panel");
        panel.SetActive(false);
        // Added before the probe, so the other object is hidden while the panel is still part-way
        // through enabling its components. The probe behind it must still get its OnEnable,
        // exactly once.
        panel.AddComponent<HidesOnEnable>(h => h.Other = other);
        panel.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "second"));
        journal.Clear();

        panel.SetActive(true);

        Assert.False(other.ActiveSelf);
        Assert.Equal(["second.OnEnable"], journal);
    }

    /// <summary>
    /// Changes another object's active state from inside its own OnEnable, nesting one SetActive in
    /// another.
    /// </summary>
    private sealed class HidesOnEnable : Component
    {
        public SceneObject? Other { get; set; }

        protected override void OnEnable() => Other?.SetActive(false);
    }
}
