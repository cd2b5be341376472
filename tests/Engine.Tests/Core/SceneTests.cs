/*
 * Checks when a scene load takes effect and what survives it, on a HeadlessHost whose frames the
 * test steps by hand. TwoScenes registers a builder for scene 0 and one for scene 1; the probes
 * they create write their lifecycle calls to the journal the test passed in, so the order of calls
 * can be compared as a list. A load asked for through SceneManager is acted on by a later
 * host.Step, so the tests look at the objects both before and after that step.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Tests.Support;

namespace Manaweave.Engine.Tests.Core;

public class SceneTests
{
    private static HeadlessHost TwoScenes(List<string> journal)
    {
        var host = new HeadlessHost();
        SceneManager.Register(0, "Menu", () =>
        {
            new SceneObject("menu-thing").AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "menu"));
            // The builder runs on every load of scene 0, while the keeper outlives loads. Without
            // this check, going back to the menu would build a second keeper beside the kept one.
            if (SceneObject.Find("keeper") == null)
            {
                var keeper = new SceneObject("keeper");
                keeper.AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "keeper"));
                keeper.KeepAcrossLoads();
            }
        });
        SceneManager.Register(1, "Board", () =>
            new SceneObject("board-thing").AddComponent<Probe>(p => (p.Journal, p.Tag) = (journal, "board")));
        return host;
    }

    [Fact]
    public void A_load_replaces_everything_but_the_kept_objects_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.LoadScene(0);
        var keeper = SceneObject.Find("keeper");
        var menuThing = SceneObject.Find("menu-thing");
        var keeperChild = new SceneObject("keeper-child", keeper!.Transform);
        host.Step();

        // This only asks for the load: the old objects exist until the next step ends. In that
        // step they still get their Update, then the menu probe is disabled and destroyed before
        // the board probe wakes.
        SceneManager.LoadScene(1);
        Assert.True(menuThing.Exists());
        journal.Clear();
        host.Step();

        Assert.Equal(1, SceneManager.CurrentIndex);
        Assert.False(menuThing.Exists());
        Assert.True(keeper.Exists());
        // The child was never marked itself; it survives because its parent is kept.
        Assert.True(keeperChild.Exists());
        Assert.NotNull(SceneObject.Find("board-thing"));
        Assert.Equal(["menu.Update", "keeper.Update", "menu.OnDisable", "menu.OnDestroy", "board.Awake", "board.OnEnable"], journal);

        host.LoadScene(0);
        Assert.Single(host.Runtime.Roots, r => r.Name == "keeper");
    }

    [Fact]
    public void A_held_background_load_activates_only_once_allowed()
    {
        var journal = new List<string>();
        using var host = TwoScenes(journal);
        host.LoadScene(0);

        var load = SceneManager.LoadSceneAsync(1);
        load.AllowActivation = false;
        // Ten frames are ample for the load to get ready, yet progress stops at 0.9 and the menu
        // stays until activation is allowed. One step after that finishes it.
        host.Step(10);
        Assert.Equal(0, SceneManager.CurrentIndex);
        Assert.False(load.IsDone);
        Assert.Equal(0.9f, load.Progress);
        Assert.NotNull(SceneObject.Find("menu-thing"));

        load.AllowActivation = true;
        host.Step();
        Assert.True(load.IsDone);
        Assert.Equal(1, SceneManager.CurrentIndex);
        Assert.Null(SceneObject.Find("menu-thing"));
        Assert.NotNull(SceneObject.Find("board-thing"));
    }

    [Fact]
    public void Objects_of_a_disposed_runtime_read_as_none()
    {
        SceneObject stale;
        using (var first = new HeadlessHost())
        {
            stale = new SceneObject("stale");
        }
        // A second runtime is live when the old reference is checked, so the object must read as
        // gone although some runtime is running.
        using var second = new HeadlessHost();
        Assert.False(stale.Exists());
    }
}
