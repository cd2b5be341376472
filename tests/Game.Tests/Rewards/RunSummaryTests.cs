/*
 * Ends a Hard run and checks the summary beside the end panel, the bests it shows and the buttons
 * that follow. EndRun sets the mana, counts a whole run of placements and steps one frame, after
 * which the panel and the summary can be read. The run is also added to RunHistory, whose earlier
 * runs of the tier decide what is marked as new. Controls are found by their scene names, hidden
 * ones included.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Panels;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Rewards;

/// <summary>The end of a run: the counter's panel as it was, and beside it the run against the player's bests.</summary>
public sealed class RunSummaryTests : IDisposable
{
    /// <summary>
    /// The tier matters: the earlier run in the first test is Hard too, so the two are compared,
    /// and playing again must keep it.
    /// </summary>
    private readonly LoopRun _run = new(startingMana: 500f, tier: Tier.Hard);

    public void Dispose() => _run.Dispose();

    private static T Find<T>(string name) where T : Component => SceneObject.Find(name, includeHidden: true)!.GetComponent<T>()!;

    /// <summary>
    /// Looked up on each read, because playing again or watching the run may put another summary in
    /// the scene.
    /// </summary>
    private static RunSummary Summary => RunSummary.Find()!;

    private static string Text(string name) => Find<Label>(name).Text;

    /// <summary>
    /// Asks for the whole hierarchy, so an active mark inside a hidden parent does not count as
    /// shown.
    /// </summary>
    private static bool Shown(string name) => SceneObject.Find(name, includeHidden: true)!.ActiveInHierarchy;

    /// <summary>
    /// The mana is set before the last placement so that it is the value the ended run records. The
    /// loop relies on a count that starts at zero.
    /// </summary>
    private void EndRun(float mana)
    {
        _run.Mana.TotalMana = mana;
        for (var i = 0; i < Counter.RUN_LENGTH; i++)
        {
            Counter.Increase();
        }
        _run.Host.Step();
    }

    [Fact]
    public void The_summary_stands_beside_the_unchanged_end_panel_with_the_bests_and_marks_the_new_ones()
    {
        // An earlier Hard run of this player: better at everything but the stored mana.
        RunHistory.Add(new HistoryRun
        {
            Ended = DateTimeOffset.UnixEpoch,
            Tier = Tier.Hard,
            Seconds = 60,
            Values = new RunValues(50f, 300f, 40f),
        });
        // Taken before the run ends, while the dialog is still in its own place, to check both the
        // shift and the way back.
        var contentHome = Find<Label>("Content").RectTransform.Offset;
        _run.Host.StepSeconds(2f);
        EndRun(1234.4f);

        Assert.Equal("您已放置100个宝石\n最高祈求: 0\n最高魔力: 1234\n最高混浊: 0", Text("Content"));
        Assert.Equal("继续玩", Find<Button>("Left").Caption!.Text);
        Assert.Equal("返回主菜单", Find<Button>("Right").Caption!.Text);
        Assert.True(Summary.SceneObject.ActiveSelf);
        Assert.Equal("困难", Text("Header"));
        // Two seconds were played, plus the frame that ends the run, so either 2 or 3 is accepted.
        Assert.Matches(@"^用时 00:0[23]$", Text("PlayTime"));
        // The better value of each kind, from (50, 300, 40) before and (0, 1234.4, 0) now. Only
        // the mana was beaten, so only the middle mark shows.
        Assert.Equal(["最佳 50", "最佳 1234", "最佳 40"], [Text("Best0"), Text("Best1"), Text("Best2")]);
        Assert.Equal([false, true, false], [Shown("NewBest0"), Shown("NewBest1"), Shown("NewBest2")]);
        Assert.Equal(RunSummary.AGAIN, Find<Button>("PlayAgain").Caption!.Text);
        Assert.True(Shown("WatchThisRun"));

        // The dialog made room, and neither it nor the summary lies under the other.
        var dialog = Find<Image>("Background").ScreenRect;
        var beside = Find<Image>("Frame").ScreenRect;
        Assert.Equal(contentHome + RunSummary.DialogShift, Find<Label>("Content").RectTransform.Offset);
        Assert.True(dialog.Right < beside.X && dialog.X > 0 && beside.Right < 1280, $"{dialog} {beside}");

        var history = RunHistory.Runs[^1];
        Assert.Equal((Tier.Hard, 1234.4f, false), (history.Tier, history.Values.TotalMana, history.Counted));

        // Playing on hides the summary and moves the dialog back to where it stood.
        _run.Press(Find<Button>("Left"));
        Assert.False(Summary.SceneObject.ActiveSelf);
        Assert.Equal(contentHome, Find<Label>("Content").RectTransform.Offset);
    }

    [Fact]
    public void The_first_run_of_its_kind_is_a_best_at_what_it_reached_and_the_stars_stay_under_every_text()
    {
        // Nothing per conjure nor of impurity: 0 is no record.
        EndRun(10f);
        Assert.Equal([false, true, false], [Shown("NewBest0"), Shown("NewBest1"), Shown("NewBest2")]);

        _run.Host.StepSeconds(1.5f);
        // The list is in drawing order, so a lower index lies further back. The stars' indices
        // must fall after the shade and before the first visible text.
        var screen = _run.Host.Runtime.DrawList.Screen.ToArray();
        var bursts = screen.Select((c, i) => (c, i)).Where(x => x.c.SceneObject.Name == "Burst").Select(x => x.i).ToList();
        Assert.True(bursts.Count >= 3, "the stars of a finished run are shown");
        var firstText = screen.Select((c, i) => (c, i)).First(x => x.c is Label or Button && x.c.SceneObject.ActiveInHierarchy
            && (x.c.SceneObject.Name is "Content" or "Left" or "Header")).i;
        Assert.True(bursts.Max() < firstText, "no star is drawn over the end panel's or the summary's texts");
        Assert.True(bursts.Min() > Array.FindIndex(screen, c => c.SceneObject.Name == "Block"), "the stars are over the shade");
    }

    [Fact]
    public void Play_again_starts_a_run_of_the_same_tier_behind_the_loading_screen()
    {
        EndRun(10f);
        // Kept from before the press, so that the wait below can tell when another session has
        // taken its place.
        var ended = RunSession.Current;
        _run.Press(Find<Button>("PlayAgain"));
        _run.Host.Step();
        Assert.True(LoadingScreen.Ins!.IsShown);
        Assert.False(ConfirmPanel.IsOpen);

        // The new run does not start in the frame of the press, so the test steps until the
        // session changes, with a limit of 600.
        _run.Host.StepUntil(() => RunSession.Current != ended, 600);
        Assert.Equal(GameScenes.BOARD, SceneManager.CurrentIndex);
        Assert.Equal(Tier.Hard, RunSession.Current!.Tier);
        Assert.Equal(0, Counter.Count);
        Assert.False(RunSummary.Find()!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Watch_this_run_plays_it_back()
    {
        // A run has to be ended first, since the button belongs to its summary. Watching then
        // changes the session's mode, and the summary must not stay open over the playback.
        EndRun(10f);
        _run.Press(Find<Button>("WatchThisRun"));
        _run.Host.Step();
        Assert.NotNull(RunSession.Watching);
        Assert.Equal(RunSessionMode.Playing, RunSession.Mode);
        Assert.False(RunSummary.Find()!.SceneObject.ActiveSelf);
    }
}
