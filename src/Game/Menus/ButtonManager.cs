using Manaweave.Engine.Core;
using Manaweave.Engine.Frame;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Scenes;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.Menus;

/// <summary>The board scene's own buttons: back to the main menu, and show or hide the trash can.</summary>
public sealed class ButtonManager : Component
{
    // The run is kept on leaving (the main menu offers to go on with it), so the question says so.
    public const string BACK_QUESTION = "确定要回到主界面吗? 这一局会保留, 可以在主界面继续游戏。";
    public const string BACK_NO = "不是";
    public const string BACK_YES = "是的";

    public SceneObject? TrashCan;

    /// <summary>Pauses the run and asks whether to leave it; either answer resumes time.</summary>
    public void BackToMainMenu()
    {
        Time.TimeScale = 0f;
        // Left from here, the run is kept as it stood before the question.
        RunJournal.MarkLeaving();
        ConfirmPanel.InitTwoChoices(BACK_QUESTION, BACK_NO, BACK_YES,
            () =>
            {
                Time.TimeScale = 1f;
                RunJournal.ClearLeaving();
            },
            () =>
            {
                Time.TimeScale = 1f;
                SceneManager.LoadScene(GameScenes.MENU);
            });
    }

    public void SwitchOnTrashCan()
    {
        if (TrashCan != null)
        {
            TrashCan.SetActive(!TrashCan.ActiveSelf);
        }
    }

    /// <summary>
    /// Esc asks the same question as the button. While the game is paused (a reward choice, the
    /// advert) or a message is on show (the question itself, a notice, the end of the run) Esc does
    /// nothing, so that an answer never resumes a pause that something else holds and no message is
    /// covered by another.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !Input.IsTyping && Time.TimeScale > 0f && !ConfirmPanel.IsOpen)
        {
            BackToMainMenu();
        }
    }
}
