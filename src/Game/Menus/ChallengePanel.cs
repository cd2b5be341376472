using System.Globalization;
using Manaweave.Engine.Core;
using Manaweave.Engine.Routines;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Sound;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// "每日挑战" of the main menu: the day's challenge as the service names it (its day, its tier's
/// rules, how long it has left by the service's clock), to be played for the day's board or, without
/// the service, as a practice that counts for nothing; and the day's board.
/// </summary>
public sealed class ChallengePanel : Component
{
    public const string TITLE = "每日挑战";
    public const string START = "开始挑战";
    public const string PRACTICE = "离线练习";
    public const string BOARD = "排行榜";
    public const string ASKING = "正在获取今日挑战…";
    public const string RULES_ONLINE = "同一天的挑战里, 相同的操作会得到相同的宝石;\n每人以当天最好的一局计入当天的排行榜。";
    public const string RULES_OFFLINE = "暂时连不上排行榜服务: 可以离线练习,\n本局成绩不计入每日挑战排行榜。";

    public Label? Day;
    public Label? TierLabel;
    public Label? Rules;
    public Label? Description;
    public Label? TimeLeft;
    public Button? PlayButton;
    public Button? Board;

    private bool _asking;
    private bool _refreshing;

    /// <summary>"每日挑战" of the main menu: asks the service for today's, then shows it.</summary>
    public void Open()
    {
        SoundEffectManager.Play("Click");
        SceneObject.SetActive(true);
        StopAllRoutines();
        StartRoutine(Ask());
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>"开始挑战" (or "离线练习"): a run of the day's challenge, through the one start of a run.</summary>
    public void Play()
    {
        if (_asking)
        {
            return;
        }
        SoundEffectManager.Play("Click");
        RunStart.Begin(this, challenge: true);
    }

    /// <summary>The day's board, on the leaderboard panel (its buttons switch the day's three records).</summary>
    public void ShowBoard()
    {
        if (_asking || DailyChallenge.Known is not { } today)
        {
            return;
        }
        LeaderboardManager.Ins.OrNone()?.DisplayChallenge(today.Day, LeaderboardManager.PER_CONJURE);
    }

    private IEnumerator<Wait?> Ask()
    {
        _asking = true;
        Fill();
        var asking = DailyChallenge.RefreshAsync();
        yield return Wait.Until(() => asking.IsCompleted);
        _asking = false;
        Fill();
    }

    private void Fill()
    {
        var online = DailyChallenge.Online;
        var tier = DailyChallenge.Tier;
        if (Day is not null)
        {
            Day.Text = TierNames.Day(DailyChallenge.Day) + (online ? "" : " (离线)");
        }
        if (TierLabel is not null)
        {
            TierLabel.Text = "难度: " + TierNames.Of(tier);
            TierLabel.Color = Palette.TierColor(tier);
        }
        if (Description is not null)
        {
            Description.Text = DifficultySets.Get(tier).ToString();
        }
        if (Rules is not null)
        {
            Rules.Text = _asking ? ASKING : online ? RULES_ONLINE : RULES_OFFLINE;
            Rules.Color = _asking || online ? Palette.Secondary : Palette.Alert;
        }
        if (PlayButton?.Caption is { } start)
        {
            start.Text = online || _asking ? START : PRACTICE;
        }
        if (PlayButton is not null)
        {
            PlayButton.Interactable = !_asking;
        }
        if (Board is not null)
        {
            Board.Interactable = !_asking && online;
        }
        ShowTimeLeft();
    }

    protected override void Update()
    {
        ShowTimeLeft();
        // The day ended while the panel was open: the service names the next one.
        if (!_asking && !_refreshing && DailyChallenge.Known is null && DailyChallenge.SecondsLeft <= 0 && _wasOnline)
        {
            _wasOnline = false;
            _refreshing = true;
            StartRoutine(Turned());
        }
    }

    private bool _wasOnline;

    private IEnumerator<Wait?> Turned()
    {
        var asking = Ask();
        while (asking.MoveNext())
        {
            yield return asking.Current;
        }
        _refreshing = false;
    }

    private void ShowTimeLeft()
    {
        _wasOnline |= DailyChallenge.Online;
        if (TimeLeft is null)
        {
            return;
        }
        var text = DailyChallenge.Online ? "今日挑战" + Left(DailyChallenge.SecondsLeft) : "";
        if (TimeLeft.Text != text)
        {
            TimeLeft.Text = text;
        }
    }

    /// <summary>"还剩 5小时12分", or "还剩 12分33秒" in the last hour.</summary>
    public static string Left(double seconds)
    {
        var whole = (long)Math.Ceiling(Math.Max(0, seconds));
        var (h, m, s) = (whole / 3600, whole / 60 % 60, whole % 60);
        return h > 0
            ? string.Create(CultureInfo.InvariantCulture, $"还剩 {h}小时{m:00}分")
            : string.Create(CultureInfo.InvariantCulture, $"还剩 {m}分{s:00}秒");
    }
}
