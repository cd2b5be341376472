/*
 * Fills RunHistory with made-up runs, opens the history page from the main menu and reads its
 * cells, charts and pages. Run derives a run's numbers from its index, so a cell's text tells
 * which run it shows. The runs are added before the page is opened, and the host is stepped before
 * the page is read.
 */
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Runs;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Menus;

/// <summary>"战绩" from the main menu: the bests per tier, a chart of each record, every kept run.</summary>
public sealed class HistoryPanelTests
{
    /// <summary>
    /// The index sets the hour of ending, the length and the mana: Run(31, ...) lasts 631 s, shown
    /// as 10:31, with 1031 mana. A run without a status is one that does not count.
    /// </summary>
    private static HistoryRun Run(int i, Tier tier, float perConjure, string? status = null, string? day = null) => new()
    {
        Ended = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero).AddHours(i),
        Tier = tier,
        Challenge = day,
        Seconds = 600 + i,
        Values = new RunValues(perConjure, 1000f + i, 10f),
        Counted = status is not null,
        Status = status,
    };

    private static string Text(string name) => MenuRun.Control<Label>(name).Text;

    private static HistoryPanel Panel => MenuRun.Control<HistoryPanel>(HistoryPanelBuilder.NAME);

    [Fact]
    public void The_overview_shows_each_tiers_bests_and_charts_a_tiers_runs_with_their_new_bests()
    {
        using var menu = new MenuRun();
        // Holds a leading 0, a drop and a tie at 40, the cases in which a bar must not be marked
        // as a new best.
        float[] hard = [0, 30, 10, 40, 40, 35];
        for (var i = 0; i < hard.Length; i++)
        {
            RunHistory.Add(Run(i, Tier.Hard, hard[i]));
        }
        RunHistory.Add(Run(9, Tier.Easy, 500));
        menu.Press("History");
        menu.Host.Step();

        Assert.True(MenuRun.Shown("Overview"));
        Assert.False(MenuRun.Shown("HistoryEmpty"));
        // The latest run was on Easy: its tier is the one charted first.
        Assert.Equal(Tier.Easy, Panel.ChartTier);
        // Hard's row reads 6 runs, the best of 40, the most mana of 1000 + 5 and an impurity of
        // 10. Normal, the row before it, has no runs and shows its placeholders.
        Assert.Equal(["6", "40", "1005", "10"], Panel.TierCells[2].Select(c => c.Text));
        Assert.Equal(["0", HistoryPanel.NO_RUNS, HistoryPanel.NO_RUNS, HistoryPanel.NO_RUNS], Panel.TierCells[1].Select(c => c.Text));

        menu.Press("TierRowHard");
        menu.Host.Step();
        var chart = Panel.Charts[0];
        // The chart keeps the order of play, oldest first, unlike the list, which puts the newest
        // first.
        Assert.Equal(hard.Select(v => (double)v), chart.Shown);
        Assert.Equal(hard.Length, chart.Bars.Count(b => b.SceneObject.ActiveSelf));
        // New bests (the first that reached anything, then 40) in the tier's colour; a tie is no new best, nor is 0.
        var coloured = chart.Bars.Take(hard.Length).Select(b => b.Color.A == 1f).ToArray();
        Assert.Equal([false, true, false, true, false, false], coloured);
        Assert.Equal("40", chart.High!.Text);
        Assert.Equal("0", chart.Low!.Text);
        Assert.StartsWith("困难: 最近 6 局", Text("ChartsTitle"));
    }

    [Fact]
    public void The_list_holds_every_run_newest_first_a_page_at_a_time_with_how_it_stands()
    {
        using var menu = new MenuRun();
        // 23 runs here and two more below make 25. With 10 to a page that is 3 pages, the last
        // holding 5.
        for (var i = 0; i < 23; i++)
        {
            RunHistory.Add(Run(i, Tier.Normal, i));
        }
        RunHistory.Add(Run(30, Tier.Hard, 7, "verified", day: "2026-03-02"));
        RunHistory.Add(Run(31, Tier.Hard, 8, "rejected"));
        menu.Press("History");
        menu.Press("ListTab");
        menu.Host.Step();

        Assert.Equal(3, Panel.PageCount);
        // Looks the cells up at each call, so it reads the page shown at that moment. Cell 0 is
        // left out of the comparisons below.
        string[] Row(int line) => Panel.RowCells[line].Select(c => c.Text).ToArray();
        Assert.Equal(["困难", "10:31", "8", "1031", "10", "未通过校验"], Row(0)[1..]);
        // The challenge's day stands where a plain run shows its tier, as the row before this one
        // does.
        Assert.Equal(["每日挑战 3月2日", "10:30", "7", "1030", "10", "已通过校验"], Row(1)[1..]);
        Assert.Equal("不计入排行", Row(2)[6]);
        Assert.Equal("1 / 3", Text("HistoryPage"));

        menu.Press("HistoryNext");
        menu.Press("HistoryNext");
        menu.Host.Step();
        Assert.Equal("3 / 3", Text("HistoryPage"));
        Assert.Equal(5, Panel.Rows.Count(r => r.ActiveSelf));
        // The last line of the last page is the oldest run, index 0, whose power per conjure is 0.
        Assert.Equal("0", Panel.RowCells[4][3].Text);
        Assert.False(MenuRun.Control<Button>("HistoryNext").Interactable);
    }

    [Fact]
    public void No_runs_yet_says_how_to_get_one()
    {
        using var menu = new MenuRun();
        menu.Press("History");
        menu.Host.Step();
        Assert.True(MenuRun.Shown("HistoryEmpty"));
        Assert.False(MenuRun.Shown("Overview"));
        Assert.False(MenuRun.Shown("HistoryNotice"));
    }

    [Fact]
    public void A_damaged_history_is_told_as_the_menu_opens_and_stays_written_on_the_page()
    {
        using var menu = new MenuRun(prepare: () =>
        {
            // The file is spoilt in the prepare step because the damage has to be there when the
            // menu opens. The folder is made first, as writing a file does not create it.
            Directory.CreateDirectory(Path.GetDirectoryName(RunHistory.FilePath)!);
            File.WriteAllText(RunHistory.FilePath, "{ not json");
        });
        menu.Host.Step(3);
        Assert.StartsWith("战绩记录文件已损坏, 已另存为 history.damaged-", MenuRun.Message);
        // Closes the message. The notice on the history page has to remain after that.
        menu.Press("Middle");
        menu.Host.Step(3);
        menu.Press("History");
        menu.Host.Step();
        Assert.StartsWith("战绩记录文件已损坏", Text("HistoryNotice"));
        Assert.True(MenuRun.Shown("HistoryEmpty"));
    }
}
