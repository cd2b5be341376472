/*
 * Checks that the loading screen covers and blocks the UI when shown and lets presses through when
 * hidden, and that one instance at a time holds LoadingScreen.Ins. NewScreen builds the object
 * both tests use, inside the UI host that is disposed after each test.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Menus;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Menus;

public sealed class LoadingScreenTests : IDisposable
{
    private readonly UiHost _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Showing_covers_and_blocks_and_hiding_clears_and_lets_presses_through()
    {
        var screen = NewScreen(out var image);

        screen.SetScreen(true);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), image.Color);
        Assert.True(image.CatchesPresses);

        screen.SetScreen(false);
        Assert.Equal(new Color(1f, 1f, 1f, 0f), image.Color);
        Assert.False(image.CatchesPresses);
    }

    [Fact]
    public void A_second_screen_removes_itself_until_the_scene_that_held_the_first_is_gone()
    {
        LoadingScreen? latest = null;
        // The factory overwrites latest at every load of scene 0, so the first screen is copied
        // into its own variable before the second load.
        SceneManager.Register(0, "Menu", () => latest = NewScreen(out _));
        _ui.Host.LoadScene(0);
        var first = latest!;

        var second = NewScreen(out _);
        // The duplicate gets a frame to remove itself before its existence is checked.
        _ui.Host.Step();
        Assert.False(second.Exists());
        Assert.Same(first, LoadingScreen.Ins);

        _ui.Host.LoadScene(0);
        Assert.False(first.Exists());
        Assert.NotSame(first, latest);
        Assert.Same(latest, LoadingScreen.Ins);
    }

    private static LoadingScreen NewScreen(out Image image)
    {
        var obj = new SceneObject("LoadingScreen");
        // The Image goes on first, so it is already on the object when LoadingScreen is added.
        image = obj.AddComponent<Image>();
        return obj.AddComponent<LoadingScreen>();
    }
}
