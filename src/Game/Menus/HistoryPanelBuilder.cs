/*
 * Builds the hidden run history panel: a shade, a frame with title, tabs and notices, and two
 * views laid over the same area, the overview and the list. The widgets are made once, with empty
 * texts, and handed to the HistoryPanel on the root as fields and arrays; its Refresh fills them
 * from the history and shows one view at a time. The arrays are read by position, so the column
 * tables, the record names and the cell order here must agree with FillOverview and FillList.
 * Offsets count from the centre, with y growing downwards.
 */
using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Panels;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// The "战绩" panel of the menu scene, as large as the leaderboard's (1060 × 680): title, the two
/// views' tabs and a close button; the overview (a table of bests per tier whose rows choose the
/// charted tier, and a chart of each record) and the list (ten runs a page). Built hidden.
/// </summary>
public static class HistoryPanelBuilder
{
    public const string NAME = "HistoryPanel";

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = Vector2.Zero;

    /// <summary>
    /// The order is a contract: FillOverview and FillList write PerConjure, TotalMana and Impurity
    /// in this order, and the charts 0 to 2 follow it too. Reordering the names alone would put
    /// them over the wrong numbers.
    /// </summary>
    private static readonly IReadOnlyList<string> Records = ["最高祈求", "最高魔力", "最高混浊"];

    // The overview's table: tier, runs, the three bests.
    private static readonly IReadOnlyList<(float X, float Width)> TableColumns = [(-370f, 160f), (-200f, 120f), (-10f, 180f), (180f, 180f), (370f, 180f)];

    // The list: date, tier, time, the three records, the status.
    private static readonly IReadOnlyList<(float X, float Width)> ListColumns =
        [(-410f, 150f), (-250f, 170f), (-115f, 100f), (15f, 130f), (150f, 130f), (280f, 120f), (420f, 160f)];

    /// <summary>
    /// Shared by the tier rows and the list rows. Both are centred, so a column's X means the same
    /// inside a row as in the header above it.
    /// </summary>
    private const float ROW_WIDTH = 960f;

    public static HistoryPanel Build(Transform canvas)
    {
        var root = UiFactory.Blocker(canvas, NAME, Palette.Dim).SceneObject;
        var frame = UiFactory.Panel(root.Transform, "Frame", anchor: Centre, offset: Vector2.Zero, size: new Vector2(1060, 680), opaque: true).SceneObject.Transform;
        // Sits on the root so that Close hides the shade together with the frame, and exists
        // before the buttons that call it.
        var panel = root.AddComponent<HistoryPanel>();

        UiFactory.Label(frame, "Title", HistoryPanel.TITLE, 34, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -300), size: new Vector2(400, 44));
        UiFactory.Button(frame, "Close", "关闭", panel.Close, anchor: Centre, offset: new Vector2(460, -300), size: new Vector2(96, 40), 20, wrap: false);
        panel.OverviewTab = UiFactory.Button(frame, "OverviewTab", HistoryPanel.OVERVIEW, panel.ShowOverview, anchor: Centre, offset: new Vector2(-95, -250), size: new Vector2(170, 42), 22, flat: true, wrap: false);
        panel.ListTab = UiFactory.Button(frame, "ListTab", HistoryPanel.LIST, panel.ShowList, anchor: Centre, offset: new Vector2(95, -250), size: new Vector2(170, 42), 22, flat: true, wrap: false);
        // Refresh hides this label while there is no notice. It has room for one line only,
        // between the tabs (ending at -229) and the table header (starting at -193), so wrapping
        // is off.
        panel.Notice = UiFactory.Label(frame, "HistoryNotice", "", 17, Palette.Alert, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -212), size: new Vector2(980, 26));
        panel.Notice.Wrap = false;
        // Stands in for both views: Refresh shows it only while no run is kept, and then hides the
        // overview and the list.
        panel.Empty = UiFactory.Label(frame, "HistoryEmpty", HistoryPanel.EMPTY, 24, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 20), size: new Vector2(800, 120));
        panel.Empty.LineSpacing = 1.4f;

        BuildOverview(frame, panel);
        BuildList(frame, panel);

        root.AddComponent<CloseOnEscape>();
        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Makes the table of bests and the three charts under one object, so that Refresh can switch
    /// the whole view with a single SetActive.
    /// </summary>
    private static void BuildOverview(Transform frame, HistoryPanel panel)
    {
        var view = new SceneObject("Overview", frame);
        // Stretched over the frame, so children anchored to the view's centre use the same offsets
        // as the frame's own children.
        view.AddComponent<RectTransform>(r => r.Stretch());
        var v = view.Transform;
        string[] header = ["难度", "局数", .. Records];
        // Two fixed captions and three records make five, one for each entry of TableColumns; a
        // further caption would index past its end.
        for (var c = 0; c < header.Length; c++)
        {
            Cell(v, "TableHeader" + c, header[c], TableColumns[c], -180f, 18, Palette.Secondary);
        }
        var rows = new Button[HistoryPanel.Tiers.Count];
        var cells = new Label[HistoryPanel.Tiers.Count][];
        for (var t = 0; t < HistoryPanel.Tiers.Count; t++)
        {
            // Declared inside the loop, so each row's press handler keeps its own tier. Capturing
            // t instead would leave all rows with its final value, one past the last tier.
            var tier = HistoryPanel.Tiers[t];
            // Rows stand at -142, -100 and -58. The last, 36 high, ends at -40, just above the
            // charts title, which starts at -38; a fourth tier would need the charts moved down.
            var y = -142f + (t * 42f);
            var row = UiFactory.Button(v, "TierRow" + tier, "", () => panel.ChartTierOf(tier), anchor: Centre, offset: new Vector2(0, y), size: new Vector2(ROW_WIDTH, 36), 20, flat: true);
            var image = row.GetComponent<Image>()!;
            image.BorderWidth = 1f;
            image.CornerRadius = 8f;
            var r = row.SceneObject.Transform;
            // A child of the row button, hence y 0: the row's middle. The name is written once
            // here, while the four cells after it are refilled by FillOverview.
            var name = Cell(r, "Tier", TierNames.Of(tier), (TableColumns[0].X, TableColumns[0].Width), 0f, 22, Palette.TierColor(tier));
            name.Wrap = false;
            cells[t] = new Label[4];
            for (var c = 0; c < 4; c++)
            {
                // Column 0 holds the tier's name, so cell c belongs to column c + 1: cell 0 is the
                // number of runs, cells 1 to 3 are the bests.
                cells[t][c] = Cell(r, "Best" + c, "", TableColumns[c + 1], 0f, 22, Palette.Body);
            }
            rows[t] = row;
        }
        // FillOverview bounds its loop by TierRows alone and then indexes TierCells, so the two
        // arrays must have the same length.
        panel.TierRows = rows;
        panel.TierCells = cells;

        panel.ChartsTitle = UiFactory.Label(v, "ChartsTitle", "", 19, Palette.Secondary, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(-10, -24), size: new Vector2(940, 28));
        panel.ChartsTitle.Wrap = false;
        var charts = new RecordChart[Records.Count];
        for (var i = 0; i < Records.Count; i++)
        {
            // Tops at 10, 90 and 170; with plots 56 high the last ends at 226, clear of the
            // captions centred at 262.
            charts[i] = Chart(v, i, 10f + (i * 80f));
        }
        panel.Charts = charts;
        UiFactory.Label(v, "Earlier", "较早", 16, Palette.Secondary, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(-320, 262), size: new Vector2(80, 22));
        UiFactory.Label(v, "Later", "最近", 16, Palette.Secondary, TextAlignment.MiddleRight, anchor: Centre, offset: new Vector2(380, 262), size: new Vector2(80, 22));
        panel.Overview = view;
    }

    // A record's chart: its name on the left, the plot (800 × 56) on a faint ground, the scale's ends on the right.
    private static RecordChart Chart(Transform parent, int index, float top)
    {
        var area = new Vector2(800f, 56f);
        UiFactory.Label(parent, "ChartName" + index, Records[index], 19, Palette.Body, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(-420, top + (area.Y / 2)), size: new Vector2(100, 28));
        // Placed by its top left corner: it runs from x -360 to 440, leaving the name to its left
        // and the scale labels from 450 on.
        var plot = UiFactory.Place(parent, "Chart" + index, anchor: Centre, offset: new Vector2(-360, top), size: area, pivot: TopLeft);
        plot.AddComponent<Image>(i =>
        {
            i.Color = Palette.NightLight;
            i.BorderColor = Palette.Gold with { A = 0.25f };
            i.BorderWidth = 1f;
            i.CornerRadius = 4f;
            i.CatchesPresses = false;
        });
        // The pivot is the left end at half height, so setting the offset's y puts the middle of
        // the line there.
        var zero = UiFactory.Place(plot.Transform, "Zero", anchor: TopLeft, offset: Vector2.Zero, size: new Vector2(area.X, 1f), pivot: new Vector2(0f, 0.5f));
        var zeroLine = zero.AddComponent<Image>(i =>
        {
            i.Color = Palette.Secondary with { A = 0.5f };
            i.CatchesPresses = false;
        });
        // One image per possible bar, made up front. The same constant caps the number of runs
        // named in the charts title.
        var bars = new Image[RecordChart.BARS];
        for (var b = 0; b < bars.Length; b++)
        {
            // The pivot is the bottom left corner, so a bar given more height grows upwards from
            // its offset. The size of one is only a start, and the bar stays hidden until the
            // chart is filled.
            var bar = UiFactory.Place(plot.Transform, "Bar" + b, anchor: TopLeft, offset: Vector2.Zero, size: Vector2.One, pivot: new Vector2(0f, 1f));
            bars[b] = bar.AddComponent<Image>(i =>
            {
                i.CornerRadius = 1.5f;
                i.CatchesPresses = false;
            });
            bar.SetActive(false);
        }
        var high = UiFactory.Label(parent, "ChartHigh" + index, "", 16, Palette.Secondary, TextAlignment.UpperLeft, anchor: Centre, offset: new Vector2(450, top), size: new Vector2(90, 20), pivot: new Vector2(0f, 0f));
        var low = UiFactory.Label(parent, "ChartLow" + index, "", 16, Palette.Secondary, TextAlignment.LowerLeft, anchor: Centre, offset: new Vector2(450, top + area.Y), size: new Vector2(90, 20), pivot: new Vector2(0f, 1f));
        high.Wrap = false;
        low.Wrap = false;
        return plot.AddComponent<RecordChart>(c =>
        {
            c.Area = area;
            c.Bars = bars;
            c.ZeroLine = zeroLine;
            c.High = high;
            c.Low = low;
        });
    }

    /// <summary>
    /// Makes a fixed set of row objects that all pages share: FillList rewrites their cells for the
    /// page on show and hides the rows left over on the last one.
    /// </summary>
    private static void BuildList(Transform frame, HistoryPanel panel)
    {
        var view = new SceneObject("List", frame);
        view.AddComponent<RectTransform>(r => r.Stretch());
        var v = view.Transform;
        string[] header = ["日期", "难度", "用时", .. Records, "校验"];
        for (var c = 0; c < header.Length; c++)
        {
            Cell(v, "ListHeader" + c, header[c], ListColumns[c], -180f, 18, Palette.Secondary);
        }
        // Must stay equal to ROWS_PER_PAGE, since FillList steps through the history by that
        // constant: with fewer rows, some runs would appear on no page.
        var rows = new SceneObject[HistoryPanel.ROWS_PER_PAGE];
        var cells = new Label[rows.Length][];
        for (var line = 0; line < rows.Length; line++)
        {
            // From -142 in steps of 38, so the tenth row stands at 200 and ends at 217, above the
            // page buttons, which start at 242.
            var y = -142f + (line * 38f);
            var row = new SceneObject("Run" + (line + 1), v);
            row.AddComponent<Image>(i =>
            {
                i.Size = new Vector2(ROW_WIDTH, 34);
                i.Offset = new Vector2(0, y);
                // Even lines get a faint white ground, odd ones none. The lambda reads the loop's
                // shared counter, so it has to run within AddComponent, before the counter moves
                // on.
                i.Color = line % 2 == 0 ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear;
                i.CornerRadius = 6f;
                i.CatchesPresses = false;
            });
            cells[line] = new Label[ListColumns.Count];
            for (var c = 0; c < ListColumns.Count; c++)
            {
                // The second column is set slightly smaller because it also takes the longest
                // text, the challenge caption followed by its day.
                cells[line][c] = Cell(row.Transform, "Cell" + c, "", ListColumns[c], 0f, c == 1 ? 19 : 20, Palette.Body);
            }
            rows[line] = row;
        }
        panel.Rows = rows;
        panel.RowCells = cells;
        // StepPage clamps the page, so a step back from the first page stays there; FillList also
        // disables the button at either end.
        panel.Previous = UiFactory.Button(v, "HistoryPrevious", "上一页", () => panel.StepPage(-1), anchor: Centre, offset: new Vector2(-150, 262), size: new Vector2(130, 40), 20, wrap: false);
        panel.Next = UiFactory.Button(v, "HistoryNext", "下一页", () => panel.StepPage(1), anchor: Centre, offset: new Vector2(150, 262), size: new Vector2(130, 40), 20, wrap: false);
        panel.PageLabel = UiFactory.Label(v, "HistoryPage", "", 20, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 262), size: new Vector2(120, 30));
        panel.List = view;
        // Matches the panel's start on the overview; from then on Refresh decides which view
        // shows.
        view.SetActive(false);
    }

    /// <summary>
    /// Makes one centred, single-line cell for headers and rows alike. The height follows the font,
    /// so size 22 gives 30, which fits a tier row of 36; a wrapped second line would not.
    /// </summary>
    private static Label Cell(Transform parent, string name, string text, (float X, float Width) column, float y, float fontSize, Color color)
    {
        var label = UiFactory.Label(parent, name, text, fontSize, color, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(column.X, y), size: new Vector2(column.Width, fontSize + 8));
        label.Wrap = false;
        return label;
    }
}
