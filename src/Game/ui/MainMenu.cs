using Manaweave.Engine;
using Manaweave.Game.Online;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.UI;

/// <summary>The main menu of the menu scene: new game, tutorial, leaderboard and settings.</summary>
public sealed class MainMenu : Component
{
    public SceneObject? DifficultyMenu;
    public SceneObject? Settings;

    public void NewGame()
    {
        SoundEffectManager.Play("Click");
        DifficultyMenu?.SetActive(true);
        SceneObject.SetActive(false);
    }

    public void Tutorials()
    {
        SoundEffectManager.Play("Click");
        SceneManager.LoadScene(GameScenes.TUTORIAL);
    }

    /// <summary>The leaderboard manager plays its own sound once it knows the network is there.</summary>
    public void Leaderboard() => LeaderboardManager.Ins.OrNone()?.DisplayHighestPerConjure();

    public void Setting()
    {
        SoundEffectManager.Play("Click");
        Settings?.SetActive(true);
    }
}
