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

    public static string TitleOf(string? boardName) => boardName switch
    {
        LeaderboardManager.PER_CONJURE => "最高祈求",
        LeaderboardManager.TOTAL_MANA => "最高魔力",
        LeaderboardManager.IMPURITY => "最高混浊",
        _ => OnlineTexts.UNKNOWN_BOARD,
    };

    public void Display(string? boardName, IReadOnlyList<RankingEntry> rankings, RankingEntry player)
    {
        if (Title is not null)
        {
            Title.Text = TitleOf(boardName);
        }

        List?.GenerateList(rankings);
        Pages?.First();
        PlayerEntry?.EnterPlayerData(player);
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
        PlayerEntry?.SetRunStatus(latestStatus);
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
    }
}
