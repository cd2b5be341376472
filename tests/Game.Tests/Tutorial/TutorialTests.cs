/*
 * Drives the tutorial scene through its buttons and keys and checks which picture shows and when
 * the menu scene takes over. Open registers a menu and a tutorial scene, loads the tutorial and
 * hands back its pictures; the tests then press controls and compare the page image or the current
 * scene index. Open must come before anything that reads _tutorial, because the scene's builder is
 * what sets it.
 */
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;
using Manaweave.Game.Tutorial;

namespace Manaweave.Game.Tests.Tutorial;

public sealed class TutorialTests : IDisposable
{
    private readonly UiHost _ui = new();
    /// <summary>
    /// Null until Open has loaded the scene; a second Open replaces it with the newly built
    /// manager.
    /// </summary>
    private TutorialManager _tutorial = null!;

    public void Dispose() => _ui.Dispose();

    private HeadlessHost Host => _ui.Host;

    [Theory]
    [InlineData("Next")]
    [InlineData("Previous")]
    public void One_page_leads_back_to_the_menu_either_way(string button)
    {
        Open(1);
        Press(button);

        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
    }

    [Fact]
    public void Three_pages_step_forward_and_back_and_leave_past_either_end()
    {
        var pages = Open(3);
        Assert.Same(pages[0], PageImage.Picture);

        Press("Next");
        Assert.Same(pages[1], PageImage.Picture);
        Press("Next");
        Assert.Same(pages[2], PageImage.Picture);
        Assert.Equal("3 / 3", MenuRun.Control<Label>("PageNumber").Text);
        Press("Previous");
        // CurrentPage counts from 0, so 1 is the second of three pages: the next press reaches 2,
        // the last page, and the one after that leaves for the menu.
        Assert.Equal(1, _tutorial.CurrentPage);
        Press("Next");
        Press("Next");
        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);

        Open(3);
        Press("Previous");
        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
    }

    [Fact]
    public void The_arrow_keys_turn_the_pages()
    {
        var pages = Open(3);

        Host.PressKey(Key.Right);
        Host.PressKey(Key.Right);
        Assert.Same(pages[2], PageImage.Picture);
        Host.PressKey(Key.Left);
        Assert.Equal(1, _tutorial.CurrentPage);
        // From page 1 the first press goes to page 0 and the second goes past the start, which
        // leaves the tutorial.
        Host.PressKey(Key.Left);
        Host.PressKey(Key.Left);
        Host.Step();
        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
    }

    [Fact]
    public void Opening_the_tutorial_marks_the_player_as_not_new_even_when_they_leave_at_once()
    {
        // Set to true first, so that the false below can only come from opening the tutorial.
        GameManager.SetFirstTimer(true);
        Open(3);
        Host.PressKey(Key.Escape);

        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
        Assert.False(GameManager.FirstTimer);
        // Reloading before the read checks the stored preference as well as the FirstTimer
        // property.
        PreferenceStore.Reload();
        Assert.Equal(1, PreferenceStore.GetInt(GameManager.PLAYED_KEY));
    }

    [Fact]
    public void The_shipped_tutorial_has_its_pages_on_disk()
    {
        var pages = TutorialPagesBuilder.Pages();
        Assert.Equal(TutorialPagesBuilder.PAGE_COUNT, pages.Count);
        Assert.All(pages, p => Assert.Equal((1920, 1080), (p.Width, p.Height)));
    }

    private Image PageImage => _tutorial.GetComponent<Image>()!;

    private List<Picture> Open(int count)
    {
        var pages = Enumerable.Range(1, count).Select(i => Picture.Load($"Art/Tutorial/Page{i}.png")).ToList();
        // The menu needs no content here: the tests look only at which scene index is current.
        SceneManager.Register(GameScenes.MENU, "Menu", () => { });
        SceneManager.Register(GameScenes.TUTORIAL, "Tutorial",
            () => _tutorial = TutorialPagesBuilder.Build(SceneCanvas.Build(), pages));
        Host.LoadScene(GameScenes.TUTORIAL);
        Host.Step();
        // These are the same instances the builder was given, so tests can compare pictures with
        // Assert.Same.
        return pages;
    }

    private void Press(string name)
    {
        Host.PressControl(MenuRun.Control<Button>(name));
        Host.Step();
    }
}
