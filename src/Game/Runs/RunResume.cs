using Manaweave.Engine.Core;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Runs;

/// <summary>
/// "继续游戏": the run kept from before is read from its journal, checked against this game (its
/// version, its gem records), and played back in the board scene to where it stopped; from there
/// it is the player's run again, recorded on into the same record, so a resumed run is one run. A
/// kept run that cannot go on is never deleted: it is moved aside and the player is told why.
/// </summary>
public static class RunResume
{
    public const string DAMAGED = "上一局的存档已损坏, 无法继续。";
    public const string OTHER_VERSION = "上一局是在另一个版本的游戏里玩的, 无法在这个版本里继续。";
    public const string OTHER_RECORDS = "上一局开始以后, 宝石数据有了更新, 这一局无法继续。";
    public const string MOVED = "\n存档没有删除, 已移到数据文件夹中:\n{0}";
    public const string NOT_MOVED = "\n存档无法移走, 仍在数据文件夹中:\n" + RunJournal.FILE;
    public const string GOT_IT = "知道了";

    // Seconds of real time the menu waits for the game's data before it says it cannot go on yet.
    private const float CONFIG_WAIT = 30f;

    /// <summary>Why a kept run was set aside on the way to the board, told when the menu is back.</summary>
    private static string? _notice;

    internal static void ResetClassState() => _notice = null;

    /// <summary>What the menu will tell the player when it opens, if anything.</summary>
    public static string? Notice => _notice;

    /// <summary>Starts going on with the kept run from the main menu (the menu runs the wait for the game's data).</summary>
    public static void Begin(MainMenu menu)
    {
        if (!RunJournal.Kept)
        {
            menu.Layout();
            return;
        }
        menu.StartRoutine(Flow(menu));
    }

    // The game's own gem records are in: fetched by the start-up, or filled without one (a test's).
    private static bool ConfigKnown => OnlineStartup.ConfigReady || (!OnlineStartup.Started && Boards.GameConfig.IsFilled);

    private static IEnumerator<Wait?> Flow(MainMenu menu)
    {
        LoadingScreen.Ins.OrNone()?.SetScreen(true);
        // The kept run's gem records are checked against the game's own, which come with the start-up.
        var waited = 0f;
        while (!ConfigKnown && waited < CONFIG_WAIT)
        {
            yield return Wait.Frame;
            waited += Engine.Frame.Time.UnscaledDeltaTime;
        }
        if (!ConfigKnown)
        {
            // The start-up says itself what keeps the game's data away (and offers to try again).
            LoadingScreen.Ins.OrNone()?.SetScreen(false);
            yield break;
        }
        if (Check() is { } problem)
        {
            Log.Warning("The kept run cannot go on: " + problem.Reason);
            LoadingScreen.Ins.OrNone()?.SetScreen(false);
            SetAside(problem.Message);
            ShowNotice();
            menu.Layout();
            yield break;
        }
        SceneManager.LoadScene(Scenes.GameScenes.BOARD);
    }

    /// <summary>Reads and checks the kept run; on success the next board scene goes on with it, else what is wrong (for the log and for the player).</summary>
    public static (string Reason, string Message)? Check()
    {
        ResumeSetup setup;
        try
        {
            setup = ResumeSetup.From(RunJournal.Read());
        }
        catch (RunRecordException e)
        {
            return (e.Message, DAMAGED);
        }
        catch (IOException e)
        {
            return (e.Message, DAMAGED);
        }
        var conditions = setup.Record.Conditions;
        if (conditions.GameVersion != AppVersion.Current)
        {
            return ($"the kept run is of version {conditions.GameVersion}, this game is {AppVersion.Current}", OTHER_VERSION);
        }
        if (!conditions.Config.Equals(RunConfig.Capture()))
        {
            return ("the kept run was played with other gem records", OTHER_RECORDS);
        }
        RunSession.ResumeNext(setup);
        return null;
    }

    /// <summary>Moves the kept run aside and keeps why, with where it went, for the player.</summary>
    public static void SetAside(string message)
    {
        var moved = RunJournal.SetAside(DateTime.Now);
        _notice = message + (moved is null ? NOT_MOVED : string.Format(System.Globalization.CultureInfo.InvariantCulture, MOVED, moved));
    }

    /// <summary>Tells the player, once, why a kept run was set aside (the menu asks when it opens).</summary>
    public static void ShowNotice()
    {
        if (_notice is { } notice)
        {
            _notice = null;
            ConfirmPanel.InitOnceChoice(notice, GOT_IT);
        }
    }
}
