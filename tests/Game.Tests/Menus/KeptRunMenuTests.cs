/*
 * Drives the main menu while a run journal lies on disk: continuing, quitting, starting anew and a
 * journal that cannot be read. Keep writes the journal's bytes directly, and ReopenMenu then loads
 * the menu scene again, since the menu opened with _run came up before the file existed. The two
 * have to be called in that order.
 */
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Menus;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Menus;

/// <summary>The main menu with a run kept from before: going on with it, quitting, and a new run that asks first.</summary>
public sealed class KeptRunMenuTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance of the class for each test, so each starts with a
    /// menu of its own.
    /// </summary>
    private MenuRun _run = new();

    public void Dispose() => _run.Dispose();

    private static void Keep(byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(RunJournal.FilePath)!);
        File.WriteAllBytes(RunJournal.FilePath, bytes);
    }

    private void ReopenMenu()
    {
        SceneManager.LoadScene(GameScenes.MENU);
        _run.Host.Step(2);
    }

    [Fact]
    public void Continue_shows_only_while_a_run_is_kept_and_the_entries_stay_clear_of_each_other()
    {
        Assert.False(MenuRun.Shown("ContinueGame"));
        Assert.True(MenuRun.Shown("QuitGame"));

        // The mark and the version byte alone are enough for the menu to offer the run; its
        // contents matter only once it is continued.
        Keep([.. "MWRJ"u8, RunJournal.FORMAT_VERSION]);
        ReopenMenu();

        Assert.True(MenuRun.Shown("ContinueGame"));
        var shown = new[] { "ContinueGame", "NewGame", "Tutorials", "Leaderboard", "Setting", "QuitGame" }
            .Select(n => MenuRun.Control<Button>(n).ScreenRect).ToArray();
        for (var i = 0; i < shown.Length; i++)
        {
            for (var j = i + 1; j < shown.Length; j++)
            {
                var (a, b) = (shown[i], shown[j]);
                // Two rectangles overlap only if they do so on both axes. The comparisons are
                // strict, so entries that merely touch pass.
                Assert.False(a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom, $"entries {i} and {j} overlap");
            }
        }
    }

    [Fact]
    public void Quitting_from_the_menu_quits_the_game_and_leaves_a_kept_run_kept()
    {
        var quits = 0;
        // Set before the button is pressed, so that quitting raises a count instead of ending the
        // test process.
        AppQuit.Action = () => quits++;
        Keep([.. "MWRJ"u8, RunJournal.FORMAT_VERSION]);
        ReopenMenu();

        _run.Press("QuitGame");

        Assert.Equal(1, quits);
        Assert.True(RunJournal.Kept);
    }

    [Fact]
    public void A_new_run_while_one_is_kept_asks_first_and_cancel_keeps_it()
    {
        Keep([.. "MWRJ"u8, RunJournal.FORMAT_VERSION]);
        ReopenMenu();
        _run.Press("NewGame");
        _run.Press("Easy");
        _run.Press("Easy");

        Assert.Equal(RunStart.KEPT_QUESTION, MenuRun.Message);
        Assert.Equal(GameScenes.MENU, _run.Scene);
        // Left cancels: the journal stays and no loading begins. One press of Easy then brings the
        // question back, and Right drops the journal and starts the new run.
        _run.Press("Left");
        Assert.True(RunJournal.Kept);
        Assert.False(LoadingScreen.Ins!.IsShown);

        _run.Press("Easy");
        Assert.Equal(RunStart.KEPT_QUESTION, MenuRun.Message);
        _run.Press("Right");
        Assert.False(RunJournal.Kept);
        Assert.True(_run.StepUntilScene(GameScenes.BOARD));
    }

    [Fact]
    public void A_kept_run_that_cannot_be_read_is_set_aside_with_a_message_and_continue_goes()
    {
        // The start of the journal is valid, so the menu offers the run, but what follows cannot
        // be read, which shows only on continuing.
        Keep([.. "MWRJ"u8, RunJournal.FORMAT_VERSION, 9, 0, 0, 0, 1, 1, 2, 3]);
        ReopenMenu();

        _run.Press("ContinueGame");
        _run.Host.Step(3);

        Assert.StartsWith(RunResume.DAMAGED, MenuRun.Message);
        Assert.Contains(RunJournal.SET_ASIDE_FOLDER, MenuRun.Message);
        Assert.False(RunJournal.Kept);
        // The damaged journal is moved to the folder for files set aside, not lost, and exactly
        // one file lands there.
        Assert.Single(Directory.GetFiles(Path.Combine(DataFolder.Path, RunJournal.SET_ASIDE_FOLDER)));
        Assert.False(MenuRun.Shown("ContinueGame"));
        Assert.Equal(GameScenes.MENU, _run.Scene);
    }
}
