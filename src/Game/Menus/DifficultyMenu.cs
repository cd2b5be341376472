using Manaweave.Engine.Core;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Menus;

/// <summary>
/// The difficulty menu: the first press on a difficulty selects and describes it, a second press
/// on the same one loads the board scene behind the loading screen.
/// </summary>
public sealed class DifficultyMenu : Component
{
    public const string FIRST_TIME_MESSAGE = "您好像是第一次玩, 建议看下教程";
    public const string FIRST_TIME_BUTTON = "好的";
    public const string HINT = "\n\n再次点击难度按钮开始游戏\n\n只有困难计入排行榜";

    /// <summary>What the description shows while no difficulty is selected.</summary>
    public const string PROMPT = "点击难度查看说明";

    /// <summary>Real seconds the loading screen stays up before the board scene may replace the menu.</summary>
    public const float LOAD_WAIT = RunStart.LOAD_WAIT;

    public SceneObject? MainMenu;
    public Difficulty? Easy;
    public Difficulty? Normal;
    public Difficulty? Hard;
    public Label? Intro;

    public void SetEasy() => SetDifficulty(Easy);

    public void SetNormal() => SetDifficulty(Normal);

    public void SetHard() => SetDifficulty(Hard);

    public void Back()
    {
        SoundEffectManager.Play("Click");
        MainMenu?.SetActive(true);
        SceneObject.SetActive(false);
        ClearSelection();
    }

    /// <summary>Showing the menu clears the selection, and with it the description of the old one.</summary>
    protected override void OnEnable()
    {
        ClearSelection();
        if (Intro != null)
        {
            Intro.Text = PROMPT;
        }
    }

    /// <summary>Esc goes back to the main menu, as the back button does (not while a message is shown or a load runs).</summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape) && !ConfirmPanel.IsOpen && !(LoadingScreen.Ins.OrNone()?.IsShown ?? false))
        {
            Back();
        }
    }

    private void SetDifficulty(Difficulty? diff)
    {
        var game = GameManager.Ins.OrNone();
        if (diff == null || game == null)
        {
            Log.Warning("A difficulty was pressed with no difficulty set or no game manager");
            return;
        }

        if (GameManager.FirstTimer)
        {
            ConfirmPanel.InitOnceChoice(FIRST_TIME_MESSAGE, FIRST_TIME_BUTTON,
                () => SceneManager.LoadScene(GameScenes.TUTORIAL));
        }

        SoundEffectManager.Play("Click");
        if (ReferenceEquals(game.Difficulty, diff))
        {
            // A run kept from before is given up only when the player says so.
            RunStart.Begin(this);
        }

        game.Difficulty = diff;
        game.SetDuraLost(diff.DurabilityLost);
        if (Intro != null)
        {
            Intro.Text = diff + HINT;
        }
    }

    private static void ClearSelection()
    {
        var game = GameManager.Ins.OrNone();
        if (game != null)
        {
            game.Difficulty = null;
        }
    }
}
