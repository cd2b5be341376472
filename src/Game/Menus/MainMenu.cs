using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Online;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Menus;

/// <summary>The main menu of the menu scene: new game, tutorial, leaderboard, settings, and the player's last run to watch.</summary>
public sealed class MainMenu : Component
{
    public SceneObject? DifficultyMenu;
    public SceneObject? Settings;
    public SceneObject? WatchLast;
    public HistoryPanel? History;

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

    /// <summary>Plays the player's own last finished run back (kept in the data folder, so also offline).</summary>
    public const string LAST_RUN = "你的上一局";

    public void WatchLastRun()
    {
        if (LastRun.Load() is not { } stored)
        {
            return;
        }

        try
        {
            SoundEffectManager.Play("Click");
            RunSession.Watch(RunRecord.Decode(stored), title: LAST_RUN);
        }
        catch (RunRecordException e)
        {
            Log.Warning("The last run cannot be watched: " + e.Message);
        }
    }

    protected override void OnEnable() => WatchLast?.SetActive(File.Exists(LastRun.FilePath));

    /// <summary>"战绩": the player's own runs on this machine.</summary>
    public void ShowHistory() => History?.Open();

    /// <summary>A history file found damaged (or a newer game's) is told once, as the menu opens.</summary>
    protected override void Start()
    {
        if (RunHistory.TakeNotice() is { } notice)
        {
            OnlineMessages.Show(notice, OnlineTexts.GOT_IT, null);
        }
    }

    public void Setting()
    {
        SoundEffectManager.Play("Click");
        Settings?.SetActive(true);
    }
}
