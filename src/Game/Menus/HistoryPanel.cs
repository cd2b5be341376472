using System.Globalization;
using Manaweave.Contracts.Runs;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Routines;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// "战绩": the player's own runs on this machine. The overview holds the best of each record per
/// tier (a row picks the tier the charts show) and a chart of each record over that tier's runs;
/// the list holds every kept run, newest first, a page at a time. Opened from the main menu.
/// </summary>
public sealed class HistoryPanel : Component
{
    public const string TITLE = "战绩";
    public const string OVERVIEW = "概览";
    public const string LIST = "对局记录";
    public const string EMPTY = "还没有完成的对局。\n放置100个宝石完成一局, 这里就会记下你的成绩。";
    public const string CHALLENGE = "每日挑战";
    public const string NO_RUNS = "—";

    public const int ROWS_PER_PAGE = 10;

    /// <summary>Runs asked about at most as the page opens (the service answers up to a hundred at once).</summary>
    public const int MAX_ASKED = 100;

    public static readonly IReadOnlyList<Tier> Tiers = [Tier.Easy, Tier.Normal, Tier.Hard];

    public SceneObject? Overview;
    public SceneObject? List;
    public Button? OverviewTab;
    public Button? ListTab;
    public Label? Notice;
    public Label? Empty;

    /// <summary>Per tier: the row's button, then its runs and the three bests.</summary>
    public Button[] TierRows = [];
    public Label[][] TierCells = [];
    public RecordChart[] Charts = [];
    public Label? ChartsTitle;

    /// <summary>Per list row: date, tier, time, the three records, the status.</summary>
    public SceneObject[] Rows = [];
    public Label[][] RowCells = [];
    public Button? Previous;
    public Button? Next;
    public Label? PageLabel;

    private Tier _tier = Tier.Hard;
    private int _page;
    private bool _listShown;

    public Tier ChartTier => _tier;

    public int Page => _page;

    public int PageCount => Math.Max(1, (RunHistory.Runs.Count + ROWS_PER_PAGE - 1) / ROWS_PER_PAGE);

    /// <summary>"战绩" of the main menu: opens on the overview, charting the tier of the latest run.</summary>
    public void Open()
    {
        SoundEffectManager.Play("Click");
        _tier = RunHistory.Runs.Count > 0 ? RunHistory.Runs[^1].Tier : Tier.Hard;
        _page = 0;
        _listShown = false;
        SceneObject.SetActive(true);
        Refresh();
        StopAllRoutines();
        StartRoutine(AskStatuses());
    }

    /// <summary>Submitted runs still waiting for their verdict (by their ids) are asked about once as the page opens.</summary>
    private IEnumerator<Wait?> AskStatuses()
    {
        var waiting = RunHistory.Runs.Where(r => r.RunId is not null && r.Status is RunStatus.Queued or RunStatus.Working)
            .Select(r => r.RunId!.Value).TakeLast(MAX_ASKED).ToList();
        if (waiting.Count == 0 || Platform.BackendClient.Current is not { } client)
        {
            yield break;
        }
        var asking = client.MyRunsAsync(Online.AccountManager.Current, waiting);
        yield return Wait.Until(() => asking.IsCompleted);
        if (!asking.IsCompletedSuccessfully)
        {
            Engine.Services.Log.Info("How the kept runs stand could not be asked: " + asking.Exception?.GetBaseException().Message);
            yield break;
        }
        RunHistory.SetStatuses(asking.Result.Select(r => (r.RunId, r.Status)));
        Refresh();
    }

    public void ShowOverview()
    {
        SoundEffectManager.Play("Click");
        _listShown = false;
        Refresh();
    }

    public void ShowList()
    {
        SoundEffectManager.Play("Click");
        _listShown = true;
        _page = 0;
        Refresh();
    }

    public void ChartTierOf(Tier tier)
    {
        SoundEffectManager.Play("Click");
        _tier = tier;
        Refresh();
    }

    public void StepPage(int by)
    {
        _page = Math.Clamp(_page + by, 0, PageCount - 1);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    /// <summary>Fills the view on show from the history as it stands.</summary>
    public void Refresh()
    {
        var runs = RunHistory.Runs;
        if (Notice is not null)
        {
            Notice.Text = RunHistory.Notice ?? "";
            Notice.SceneObject.SetActive(Notice.Text.Length > 0);
        }
        Empty?.SceneObject.SetActive(runs.Count == 0);
        Overview?.SetActive(runs.Count > 0 && !_listShown);
        List?.SetActive(runs.Count > 0 && _listShown);
        Mark(OverviewTab, !_listShown);
        Mark(ListTab, _listShown);
        if (runs.Count == 0)
        {
            return;
        }
        if (_listShown)
        {
            FillList(runs);
        }
        else
        {
            FillOverview(runs);
        }
    }

    private void FillOverview(IReadOnlyList<HistoryRun> runs)
    {
        for (var t = 0; t < Tiers.Count && t < TierRows.Length; t++)
        {
            var tier = Tiers[t];
            var best = RunHistory.Best(RunHistory.TierKey(tier));
            var cells = TierCells[t];
            cells[0].Text = best is { } b ? b.Runs.ToString(CultureInfo.InvariantCulture) : "0";
            cells[1].Text = best is { } p ? NumberText.F0(p.PerConjure) : NO_RUNS;
            cells[2].Text = best is { } m ? NumberText.F0(m.TotalMana) : NO_RUNS;
            cells[3].Text = best is { } i ? NumberText.F0(i.Impurity) : NO_RUNS;
            if (TierRows[t].GetComponent<Image>() is { } row)
            {
                row.Color = tier == _tier ? Palette.ButtonTop : Palette.PanelSolid;
                row.BorderColor = tier == _tier ? Palette.TierColor(tier) : Palette.Gold with { A = 0.35f };
                row.BorderWidth = tier == _tier ? 2.5f : 1f;
            }
        }

        var ofTier = runs.Where(r => r.Tier == _tier).ToList();
        if (ChartsTitle is not null)
        {
            ChartsTitle.Text = ofTier.Count == 0
                ? TierNames.Of(_tier) + ": 还没有对局"
                : $"{TierNames.Of(_tier)}: 最近 {Math.Min(ofTier.Count, RecordChart.BARS)} 局 (彩色为当时的新纪录)";
        }
        var color = Palette.TierColor(_tier);
        Chart(0, ofTier.Select(r => (double)r.Values.PerConjure).ToList(), color);
        Chart(1, ofTier.Select(r => (double)r.Values.TotalMana).ToList(), color);
        Chart(2, ofTier.Select(r => (double)r.Values.Impurity).ToList(), color);
    }

    private void Chart(int index, List<double> values, Color color)
    {
        if (index >= Charts.Length)
        {
            return;
        }
        // A run is gold where it beat every earlier run of the tier still kept (the first one too,
        // where it reached anything: a record of 0 is none).
        var best = 0d;
        var news = new List<bool>(values.Count);
        foreach (var v in values)
        {
            news.Add(EndedRun.IsNew(v, best));
            best = Math.Max(best, v);
        }
        Charts[index].Show(values, news, color);
    }

    private void FillList(IReadOnlyList<HistoryRun> runs)
    {
        _page = Math.Clamp(_page, 0, PageCount - 1);
        for (var line = 0; line < Rows.Length; line++)
        {
            var at = runs.Count - 1 - (_page * ROWS_PER_PAGE) - line;
            Rows[line].SetActive(at >= 0);
            if (at < 0)
            {
                continue;
            }
            var run = runs[at];
            var cells = RowCells[line];
            cells[0].Text = When(run.Ended);
            cells[1].Text = run.Challenge is { } day ? CHALLENGE + " " + TierNames.Day(day) : TierNames.Of(run.Tier);
            cells[1].Color = run.Challenge is null ? Palette.TierColor(run.Tier) : Palette.Gold;
            cells[2].Text = TierNames.Duration(run.Seconds);
            cells[3].Text = NumberText.F0(run.Values.PerConjure);
            cells[4].Text = NumberText.F0(run.Values.TotalMana);
            cells[5].Text = NumberText.F0(run.Values.Impurity);
            (cells[6].Text, cells[6].Color) = StatusOf(run);
        }
        if (PageLabel is not null)
        {
            PageLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {PageCount}");
        }
        if (Previous is not null)
        {
            Previous.Interactable = _page > 0;
        }
        if (Next is not null)
        {
            Next.Interactable = _page < PageCount - 1;
        }
    }

    /// <summary>What the list says of a run's standing with the service.</summary>
    public static (string Text, Color Color) StatusOf(HistoryRun run) => run.Status switch
    {
        RunStatus.Verified => ("已通过校验", Palette.Gold),
        RunStatus.Queued or RunStatus.Working or HistoryRun.SENDING => ("校验中…", Palette.Secondary),
        RunStatus.Rejected => ("未通过校验", Palette.Alert),
        HistoryRun.UNSENT => ("未能提交", Palette.Alert),
        _ => ("不计入排行", Palette.Secondary),
    };

    /// <summary>The end of a run in the player's own time: "03-01 20:15", with the year when it is not this year's.</summary>
    public static string When(DateTimeOffset ended)
    {
        var local = ended.ToLocalTime();
        return local.Year == RunHistory.Clock().ToLocalTime().Year
            ? local.ToString("MM-dd HH:mm", CultureInfo.InvariantCulture)
            : local.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    private static void Mark(Button? tab, bool on)
    {
        if (tab?.GetComponent<Image>() is { } image)
        {
            image.Color = on ? Palette.ButtonTop : Palette.PanelSolid;
            image.BorderWidth = on ? 3f : Palette.BORDER_WIDTH;
        }
    }
}
