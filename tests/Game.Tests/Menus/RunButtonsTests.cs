/*
 * Covers what a player can do around a running board: ask to go back to the menu, toggle the trash
 * can, read the info panel and see effects. The constructor goes through the menu with Normal
 * pressed twice, waits for the board scene and closes a message if one is open, so each test
 * starts on a board without one. Several tests set Time.TimeScale by hand, because pausing and
 * resuming through it is what the back question does.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Effects;
using Manaweave.Game.Menus;
using Manaweave.Game.Panels;
using Manaweave.Game.Rewards;
using Manaweave.Game.Scenes;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Menus;

public sealed class RunButtonsTests : IDisposable
{
    private readonly MenuRun _run = new();

    public RunButtonsTests()
    {
        _run.Press("NewGame");
        _run.Press("Normal");
        _run.Press("Normal");
        Assert.True(_run.StepUntilScene(GameScenes.BOARD));
        _run.Host.Step();
        // This has to be closed here: an open message would keep Escape from asking the back
        // question, and the tests compare MenuRun.Message with exact texts.
        if (MenuRun.Shown("Middle"))
        {
            // An out-of-date installation is told so when the run opens.
            _run.Press("Middle");
        }
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Left stays on the board and Right returns to the menu. Each is tried from running and from
    /// stopped time, as the scale must end at 1 whatever it was before the question.
    /// </summary>
    [Theory]
    [InlineData("Left", 1f, GameScenes.BOARD)]
    [InlineData("Right", 1f, GameScenes.MENU)]
    [InlineData("Left", 0f, GameScenes.BOARD)]
    [InlineData("Right", 0f, GameScenes.MENU)]
    public void Either_answer_to_the_back_question_resumes_time(string answer, float before, int scene)
    {
        Time.TimeScale = before;
        _run.Press("BackToMainMenu");

        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(ButtonManager.BACK_QUESTION, MenuRun.Message);
        Assert.Equal(ButtonManager.BACK_NO, MenuRun.Control<Button>("Left").Caption!.Text);
        Assert.Equal(ButtonManager.BACK_YES, MenuRun.Control<Button>("Right").Caption!.Text);

        _run.Press(answer);
        // One frame lets a scene change take effect before the scene is compared.
        _run.Host.Step();

        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(scene, _run.Scene);
        Assert.Null(MenuRun.Message);
    }

    [Fact]
    public void Behind_the_back_question_the_run_stands_still()
    {
        var gem = Manaweave.Game.Gems.GemTemplates.Create(Manaweave.Game.Gems.GemTemplates.Basic, BoardRun.TableSpot(), Manaweave.Game.Boards.Rarity.N);
        _run.Host.Step();
        // The gem is dragged from its table spot onto cell (3, 3), so that a placed gem is there
        // whose durability and power can be compared.
        _run.Host.DragWorld(gem.Transform.Position, Manaweave.Game.Boards.Board.Ins!.GetCellAt(3, 3)!.Transform.Position);
        Assert.True(gem.IsPlaced);
        _run.Host.StepSeconds(7f);
        // The values are read after seven seconds of play. The twelve seconds stepped after Escape
        // must leave all three exactly as they are.
        var mana = Manaweave.Game.Boards.ManaManager.Ins!.TotalMana;
        var durability = gem.Durability;
        var power = gem.GemPower;

        _run.Host.PressKey(Key.Escape);
        _run.Host.StepSeconds(12f);

        Assert.Equal(ButtonManager.BACK_QUESTION, MenuRun.Message);
        Assert.Equal(mana, Manaweave.Game.Boards.ManaManager.Ins!.TotalMana);
        Assert.Equal(durability, gem.Durability);
        Assert.Equal(power, gem.GemPower);
    }

    [Fact]
    public void Esc_asks_the_back_question_only_while_the_run_goes_on_and_no_message_is_shown()
    {
        _run.Host.PressKey(Key.Escape);
        Assert.Equal(ButtonManager.BACK_QUESTION, MenuRun.Message);
        Assert.Equal(0f, Time.TimeScale);
        _run.Press("Left");

        // Time is stopped here without a question on screen, and in that state Escape must not
        // open one.
        Time.TimeScale = 0f;
        _run.Host.PressKey(Key.Escape);
        Assert.Null(MenuRun.Message);

        Time.TimeScale = 1f;
        // With time running but another message open, Escape must leave that message in place,
        // show no Left answer and keep the time scale at 1.
        ConfirmPanel.InitOnceChoice("通知", "好的");
        _run.Host.PressKey(Key.Escape);
        Assert.Equal("通知", MenuRun.Message);
        Assert.False(MenuRun.Shown("Left"));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void The_trash_can_button_toggles_the_trash_can_and_says_which_way_it_is()
    {
        var trash = MenuRun.Object("TrashCan");
        var caption = MenuRun.Object("SwitchOnTrashCan").GetComponent<Button>()!.Caption!;
        // The starting state is read and not assumed, so the test holds whether the trash can
        // begins shown or hidden; two presses must lead back to it.
        var before = trash.ActiveSelf;
        string Says(bool shown) => shown ? TrashSwitch.ON : TrashSwitch.OFF;
        Assert.Equal(Says(before), caption.Text);

        _run.Press("SwitchOnTrashCan");
        _run.Host.Step();
        Assert.Equal(!before, trash.ActiveSelf);
        Assert.Equal(Says(!before), caption.Text);

        _run.Press("SwitchOnTrashCan");
        _run.Host.Step();
        Assert.Equal(before, trash.ActiveSelf);
        Assert.Equal(Says(before), caption.Text);
    }

    [Fact]
    public void The_info_panel_shows_the_rates_before_the_first_frame_and_follows_their_changes()
    {
        var general = MenuRun.Control<Label>("GeneralText");
        var probability = MenuRun.Control<Label>("ProbabilityText");
        var condense = CondenseManager.Ins!;
        // A function and not a stored string, so each comparison is built from the current rates,
        // including the durability loss changed below.
        string Expected() => InfoManager.GeneralText(condense.CostMultiplier, condense.CondenseFamiliarity, _run.Game.DuraLost);

        Assert.Equal(Expected(), general.Text);
        Assert.Equal(RewardManager.Ins!.DisplayProbability(), probability.Text);
        Assert.NotEqual("", probability.Text);

        _run.Game.ChangeDuraLost(-0.25f);
        // No frame is stepped between the change and this check, so the label must be updated
        // within the change itself. The same goes for the probability text below.
        Assert.Equal(Expected(), general.Text);

        RewardManager.Ins!.ChangeProbability(1f);
        Assert.Equal(RewardManager.Ins!.DisplayProbability(), probability.Text);
    }

    [Fact]
    public void The_board_camera_is_fitted_and_the_effects_land_at_the_effect_depth()
    {
        Assert.Equal(6.25f, Camera.Main!.OrthographicSize, 3);

        // The effect is asked for at depth 5 but must appear at -1: the depth passed in is
        // replaced.
        VFXManager.Ins!.PlayEffect(new System.Numerics.Vector3(1f, 2f, 5f), "Merge");
        _run.Host.Step();
        var effect = MenuRun.Object("MergeEffect");
        Assert.Equal(-1f, effect.Transform.Position.Z);

        // After one second the effect object must have removed itself.
        _run.Host.StepSeconds(1f);
        Assert.False(effect.Exists());
    }
}
