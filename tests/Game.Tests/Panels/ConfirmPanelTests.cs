/*
 * Exercises the confirm dialog through its static calls and checks it by looking up scene objects
 * by name. Each test starts its own LoopRun, opens the dialog with InitOnceChoice (the Middle
 * button) or InitTwoChoices (Left and Right), steps the host one frame, then reads what is shown,
 * and in several tests presses a button and reads again. Callbacks write into a list or a local,
 * so both the choice made and its order can be asserted.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Panels;

public class ConfirmPanelTests
{
    /// <summary>
    /// A closed panel's parts are inactive, so the lookup has to include hidden objects; without
    /// that, checks that something is hidden would fail on null.
    /// </summary>
    private static SceneObject Part(string name) => SceneObject.Find(name, includeHidden: true)!;

    private static Button ButtonOf(string name) => Part(name).GetComponent<Button>()!;

    private static bool Shown(string name) => Part(name).ActiveSelf;

    /// <summary>
    /// The result keeps this array's order, so expected lists must name the parts in the same
    /// order, with Middle last.
    /// </summary>
    private static string[] ShownParts() =>
        new[] { "Block", "Background", "Content", "Left", "Right", "Middle" }.Where(Shown).ToArray();

    [Fact]
    public void Elements_start_hidden_and_one_choice_without_action_only_closes()
    {
        using var run = new LoopRun();
        Assert.Empty(ShownParts());

        ConfirmPanel.InitOnceChoice("网络连接失败", "重连");
        run.Host.Step();
        Assert.Equal(["Block", "Background", "Content", "Middle"], ShownParts());
        Assert.Equal("网络连接失败", Part("Content").GetComponent<Label>()!.Text);
        Assert.Equal("重连", ButtonOf("Middle").Caption!.Text);

        run.Press(ButtonOf("Middle"));
        Assert.Empty(ShownParts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_call_of_a_mode_replaces_the_first(bool twoChoices)
    {
        using var run = new LoopRun();
        var calls = new List<string>();
        if (twoChoices)
        {
            // No frame passes between the two calls, so the second has to replace a request that
            // was never drawn.
            ConfirmPanel.InitTwoChoices("一", "甲", "乙", () => calls.Add("1L"), () => calls.Add("1R"));
            ConfirmPanel.InitTwoChoices("二", "丙", "丁", () => calls.Add("2L"), () => calls.Add("2R"));
        }
        else
        {
            ConfirmPanel.InitOnceChoice("一", "甲", () => calls.Add("1"));
            ConfirmPanel.InitOnceChoice("二", "丙", () => calls.Add("2"));
        }

        run.Host.Step();
        Assert.Equal("二", Part("Content").GetComponent<Label>()!.Text);
        Assert.Equal("丙", ButtonOf(twoChoices ? "Left" : "Middle").Caption!.Text);

        run.Press(ButtonOf(twoChoices ? "Left" : "Middle"));
        // One entry proves that the first call's action was dropped, neither run nor queued behind
        // the second.
        Assert.Equal([twoChoices ? "2L" : "2"], calls);
        Assert.Empty(ShownParts());
    }

    [Fact]
    public void The_modes_do_not_hide_each_others_buttons()
    {
        using var run = new LoopRun();
        var calls = new List<string>();
        ConfirmPanel.InitOnceChoice("公告", "知道了", () => calls.Add("middle"));
        ConfirmPanel.InitTwoChoices("返回主菜单?", "是", "否", () => calls.Add("left"), () => calls.Add("right"));
        run.Host.Step();
        Assert.Equal(["Block", "Background", "Content", "Left", "Right", "Middle"], ShownParts());

        run.Press(ButtonOf("Right"));
        // Right closes its own pair together with the shared Block, Background and Content, yet
        // Middle stays and still runs its action when pressed next.
        Assert.Equal(["Middle"], ShownParts());

        run.Press(ButtonOf("Middle"));
        Assert.Equal(["right", "middle"], calls);
        Assert.Empty(ShownParts());
    }

    [Fact]
    public void The_action_runs_before_the_panel_closes()
    {
        using var run = new LoopRun();
        // Starts as null so that an action that never ran fails the assertion too, just as one
        // that ran after closing would.
        bool? openDuringAction = null;
        ConfirmPanel.InitOnceChoice("版本", "知道了", () => openDuringAction = Shown("Middle"));
        run.Host.Step();

        run.Press(ButtonOf("Middle"));
        Assert.True(openDuringAction);
        Assert.False(Shown("Middle"));
    }

    [Fact]
    public void A_panel_built_in_a_new_scene_takes_over()
    {
        using var run = new LoopRun();
        SceneManager.Register(5, "Other", () => ConfirmPanelBuilder.Build(null));
        run.Host.LoadScene(5);

        ConfirmPanel.InitOnceChoice("新场景", "好");
        run.Host.Step();

        Assert.True(Shown("Content"));
        Assert.Equal("新场景", Part("Content").GetComponent<Label>()!.Text);
    }

    /// <summary>
    /// Each string becomes a test case of its own; a new notice is checked for wrapping only once
    /// it is listed here.
    /// </summary>
    public static TheoryData<string> GameNotices => new()
    {
        ManaManager.NO_TICKET_MESSAGE, RunSession.TOO_LONG_MESSAGE, RunTickets.QUOTA_MESSAGE,
        LeaderboardManager.SUBMIT_QUOTA_MESSAGE, RunStart.KEPT_QUESTION, DifficultyMenu.FIRST_TIME_MESSAGE,
    };

    [Theory]
    [MemberData(nameof(GameNotices))]
    public void A_notice_of_the_games_reads_in_whole_phrases_with_no_stub_of_a_word_left_on_a_line(string notice)
    {
        using var run = new LoopRun();
        ConfirmPanel.InitOnceChoice(notice, "知道了");
        run.Host.Step();
        var content = Part("Content").GetComponent<Label>()!;
        var lines = Enumerable.Range(0, content.Lines.Count).Select(content.LineText).ToList();
        // Length counts characters of the wrapped line: a last line of three fails, one of four
        // passes. The message joins all lines with bars to show where the text broke.
        Assert.All(lines, line => Assert.True(line.Length >= 4, $"\"{line}\" stands alone: {string.Join(" | ", lines)}"));
    }
}
