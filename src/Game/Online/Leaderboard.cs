using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Online;

/// <summary>The leaderboard panel of the menu scene: a title, the best rows, the player's own row and three board buttons.</summary>
public sealed class Leaderboard : Component
{
    public static Leaderboard? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    public Label? Title;
    public LeaderboardList? List;
    public LeaderboardPages? Pages;
    public LeaderboardEntry? PlayerEntry;
    public Button? PerConjure;
    public Button? Total;
    public Button? Impurity;

    /// <summary>A day's board of the challenge: the days before and after it.</summary>
    public Button? PreviousDay;
    public Button? NextDay;

    /// <summary>The day of the board on show ("yyyy-MM-dd"), or null for a run board.</summary>
    public string? Day { get; private set; }

    /// <summary>The player's row on a day's board before the player's first counted run of that day.</summary>
    public const string NOT_PLAYED = "尚无计入的对局";

    /// <summary>A day's board that nobody has a counted run on yet.</summary>
    public const string DAY_EMPTY = "这一天还没有计入的挑战";

    /// <summary>Said in place of the rows while a day's board has none.</summary>
    public Label? Empty;

    public static string TitleOf(string? boardName) => boardName switch
    {
        LeaderboardManager.PER_CONJURE => "最高祈求",
        LeaderboardManager.TOTAL_MANA => "最高魔力",
        LeaderboardManager.IMPURITY => "最高混浊",
        _ => OnlineTexts.UNKNOWN_BOARD,
    };

    public void Display(string? boardName, IReadOnlyList<RankingEntry> rankings, RankingEntry player) => Display(boardName, rankings, player, null, false, false);

    /// <summary>
    /// A board: of the run boards, or of a day's challenge (<paramref name="day"/>), whose title says
    /// the day and whose buttons step to the kept days around it; on a day's board the player may
    /// have no row yet (<paramref name="player"/> null).
    /// </summary>
    public void Display(string? boardName, IReadOnlyList<RankingEntry> rankings, RankingEntry? player, string? day, bool earlierDay, bool laterDay)
    {
        Day = day;
        if (Title is not null)
        {
            Title.Text = day is null ? TitleOf(boardName) : Boards.TierNames.Day(day) + "挑战 · " + TitleOf(boardName);
        }

        List?.GenerateList(rankings);
        Pages?.First();
        Empty?.SceneObject.SetActive(day is not null && rankings.Count == 0);
        if (player is not null)
        {
            PlayerEntry?.EnterPlayerData(player);
        }
        else
        {
            PlayerEntry?.EnterNoRow(NOT_PLAYED);
        }
        PreviousDay?.SceneObject.SetActive(day is not null);
        NextDay?.SceneObject.SetActive(day is not null);
        if (PreviousDay is not null)
        {
            PreviousDay.Interactable = earlierDay;
        }
        if (NextDay is not null)
        {
            NextDay.Interactable = laterDay;
        }
    }

    /// <summary>The rows whose values come from a verified run get "观看"; the player's row shows how the latest run stands.</summary>
    /// <param name="watch">Plays a run back: its id, and whose it is as the watcher's bar says it.</param>
    public void ShowRuns(IReadOnlyDictionary<long, long> watchable, long player, string? latestStatus, Action<long, string> watch)
    {
        if (List is not null)
        {
            foreach (var row in List.Rows)
            {
                row.SetWatch(row.SceneObject.ActiveSelf && watchable.TryGetValue(row.UserId, out var run) ? () => watch(run, WatchTitle(row)) : null);
            }
        }
        PlayerEntry?.SetWatch(watchable.TryGetValue(player, out var own) ? () => watch(own, OWN_RUN) : null);
        if (Day is null)
        {
            // On a day's board the mark says whether the player has a counted run of that day.
            PlayerEntry?.SetRunStatus(latestStatus);
        }
    }

    /// <summary>The watcher's bar over the player's own run from a board.</summary>
    public const string OWN_RUN = "你的最佳对局";

    /// <summary>"第 3 名 小明": a row's run as the watcher's bar names it.</summary>
    public static string WatchTitle(LeaderboardEntry row) =>
        "第 " + row.RankText + " 名 " + (row.NameText.Length > 0 ? row.NameText : "无名玩家");

    protected override void Awake()
    {
        if (Ins.Exists() && Ins != this)
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
        // Bound to whichever manager is live at the press, not at creation.
        PerConjure?.OnPress.AddListener(() => LeaderboardManager.Ins.OrNone()?.DisplayHighestPerConjure());
        Total?.OnPress.AddListener(() => LeaderboardManager.Ins.OrNone()?.DisplayHighestTotalMana());
        Impurity?.OnPress.AddListener(() => LeaderboardManager.Ins.OrNone()?.DisplayHighestImpurity());
        PreviousDay?.OnPress.AddListener(() => LeaderboardManager.Ins.OrNone()?.StepDay(-1));
        NextDay?.OnPress.AddListener(() => LeaderboardManager.Ins.OrNone()?.StepDay(1));
    }
}
