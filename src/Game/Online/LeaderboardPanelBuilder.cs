using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Panels;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Online;

/// <summary>
/// The leaderboard panel of the menu scene: title, the three board buttons, the 50 rows of the
/// best players ten to a page with the buttons that turn the pages, the player's own row and a
/// close button. Built hidden; a successful download shows it.
/// </summary>
/// <remarks>
/// A row, 980 wide: place, name and value in the left 720; the right part of every row
/// (<see cref="ROW_EXTRAS_X"/>, <see cref="ROW_EXTRAS_WIDTH"/> wide, the row's own coordinates) is
/// kept free for what a row may offer beyond its three labels (a mark, a button).
/// </remarks>
public static class LeaderboardPanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public const float ROW_WIDTH = 980f;
    public const float ROW_HEIGHT = 40f;
    public const float ROW_FONT = 24f;

    /// <summary>The centre of the part of a row kept free, from the row's centre.</summary>
    public const float ROW_EXTRAS_X = 365f;

    public const float ROW_EXTRAS_WIDTH = 230f;

    private const float ROWS_TOP = -158f;

    public static Leaderboard Build(Transform canvas)
    {
        var root = UiFactory.Blocker(canvas, "LeaderboardPanel", Palette.Dim).SceneObject;
        var frame = UiFactory.Panel(root.Transform, "Frame", anchor: Centre, offset: Vector2.Zero, size: new Vector2(1060, 680), opaque: true).SceneObject;
        var f = frame.Transform;

        var title = UiFactory.Label(f, "Title", OnlineTexts.UNKNOWN_BOARD, 34, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -300), size: new Vector2(400, 44));
        var perConjure = UiFactory.Button(f, "PerConjure", Leaderboard.TitleOf(LeaderboardManager.PER_CONJURE), null, anchor: Centre, offset: new Vector2(-190, -248), size: new Vector2(170, 42), 22, wrap: false);
        var total = UiFactory.Button(f, "Total", Leaderboard.TitleOf(LeaderboardManager.TOTAL_MANA), null, anchor: Centre, offset: new Vector2(0, -248), size: new Vector2(170, 42), 22, wrap: false);
        var impurity = UiFactory.Button(f, "Impurity", Leaderboard.TitleOf(LeaderboardManager.IMPURITY), null, anchor: Centre, offset: new Vector2(190, -248), size: new Vector2(170, 42), 22, wrap: false);
        UiFactory.Button(f, "Close", "关闭", () => root.SetActive(false), anchor: Centre, offset: new Vector2(460, -300), size: new Vector2(96, 40), 20, wrap: false);
        // A day's board of the challenge steps to the days around it; hidden on the run boards.
        var empty = UiFactory.Label(f, "DayEmpty", Leaderboard.DAY_EMPTY, 24, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 20), size: new Vector2(600, 40));
        empty.SceneObject.SetActive(false);
        var previousDay = UiFactory.Button(f, "PreviousDay", "前一天", null, anchor: Centre, offset: new Vector2(-446, -300), size: new Vector2(104, 40), 20, wrap: false);
        var nextDay = UiFactory.Button(f, "NextDay", "后一天", null, anchor: Centre, offset: new Vector2(-334, -300), size: new Vector2(104, 40), 20, wrap: false);
        previousDay.SceneObject.SetActive(false);
        nextDay.SceneObject.SetActive(false);

        Header(f);

        // The rows go page by page under the list, so the list still holds all fifty in order.
        var listObject = new SceneObject("List", f);
        var pages = new SceneObject[LeaderboardManager.TOP_ROWS / LeaderboardPages.ROWS_PER_PAGE];
        for (var p = 0; p < pages.Length; p++)
        {
            pages[p] = new SceneObject("Page" + (p + 1), listObject.Transform);
            for (var line = 0; line < LeaderboardPages.ROWS_PER_PAGE; line++)
            {
                var i = (p * LeaderboardPages.ROWS_PER_PAGE) + line;
                Row(pages[p].Transform, "Row" + (i + 1), new Vector2(0, ROWS_TOP + (line * ROW_HEIGHT)), ROW_FONT, line % 2 == 0);
            }
        }

        var list = listObject.AddComponent<LeaderboardList>();
        var pager = listObject.AddComponent<LeaderboardPages>(p =>
        {
            p.Pages = pages;
            p.Previous = UiFactory.Button(f, "PreviousPage", "上一页", null, anchor: Centre, offset: new Vector2(-150, 246), size: new Vector2(130, 40), 20, wrap: false);
            p.Next = UiFactory.Button(f, "NextPage", "下一页", null, anchor: Centre, offset: new Vector2(150, 246), size: new Vector2(130, 40), 20, wrap: false);
            p.Indicator = UiFactory.Label(f, "PageNumber", "", 20, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, 246), size: new Vector2(120, 30));
        });

        var playerBand = new SceneObject("PlayerRowBand", f);
        playerBand.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(ROW_WIDTH, 46);
            i.Offset = new Vector2(0, 298);
            i.Color = Palette.Gold with { A = 0.18f };
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 1f;
            i.CornerRadius = 8f;
            i.CatchesPresses = false;
        });
        var playerEntry = Row(f, "PlayerRow", new Vector2(0, 298), 26, false, mark: true);

        var board = root.AddComponent<Leaderboard>(b =>
        {
            b.Title = title;
            b.List = list;
            b.Pages = pager;
            b.PlayerEntry = playerEntry;
            b.PerConjure = perConjure;
            b.Total = total;
            b.Impurity = impurity;
            b.PreviousDay = previousDay;
            b.Empty = empty;
            b.NextDay = nextDay;
        });
        root.AddComponent<CloseOnEscape>();
        root.SetActive(false);
        return board;
    }

    private static void Header(Transform parent)
    {
        var y = ROWS_TOP - 34f;
        UiFactory.Label(parent, "HeaderRank", "排名", 18, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(RANK_X, y), size: new Vector2(90, 24));
        UiFactory.Label(parent, "HeaderName", "名字", 18, Palette.Secondary, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(NAME_X, y), size: new Vector2(NAME_WIDTH, 24));
        UiFactory.Label(parent, "HeaderScore", "数值", 18, Palette.Secondary, TextAlignment.MiddleRight, anchor: Centre, offset: new Vector2(SCORE_X, y), size: new Vector2(SCORE_WIDTH, 24));
    }

    private const float RANK_X = -440f;
    private const float NAME_X = -230f;
    private const float NAME_WIDTH = 300f;
    private const float SCORE_X = 130f;
    private const float SCORE_WIDTH = 220f;

    // Place, name, value: the entry takes its three labels in this order. In the part kept free:
    // the watch button (hidden until the row has a verified run) and, on the player's row, the
    // mark of the player's latest run.
    private static LeaderboardEntry Row(Transform parent, string name, Vector2 offset, float fontSize, bool striped, bool mark = false)
    {
        var row = new SceneObject(name, parent);
        row.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(ROW_WIDTH, ROW_HEIGHT - 4);
            i.Offset = offset;
            i.Color = striped ? new Color(1f, 1f, 1f, 0.05f) : Color.Clear;
            i.CornerRadius = 6f;
            i.CatchesPresses = false;
        });
        var r = row.Transform;
        var height = fontSize + 6;
        UiFactory.Label(r, "Rank", "", fontSize, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(RANK_X, 0), size: new Vector2(90, height));
        var nameLabel = UiFactory.Label(r, "Name", "", fontSize, Palette.Body, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(NAME_X, 0), size: new Vector2(NAME_WIDTH, height));
        nameLabel.Wrap = false;
        UiFactory.Label(r, "Score", "", fontSize, Palette.Body, TextAlignment.MiddleRight, anchor: Centre, offset: new Vector2(SCORE_X, 0), size: new Vector2(SCORE_WIDTH, height));
        var watch = UiFactory.Button(r, "Watch", LeaderboardEntry.WATCH, null, anchor: Centre, offset: new Vector2(ROW_EXTRAS_X + 60, 0),
            size: new Vector2(96, ROW_HEIGHT - 10), fontSize: 20, flat: true, wrap: false);
        watch.SceneObject.SetActive(false);
        if (mark)
        {
            var markLabel = UiFactory.Label(r, "Mark", "", 20, Palette.Alert, TextAlignment.MiddleRight, anchor: Centre, offset: new Vector2(ROW_EXTRAS_X - 55, 0), size: new Vector2(120, height));
            markLabel.Wrap = false;
            markLabel.SceneObject.SetActive(false);
        }
        return row.AddComponent<LeaderboardEntry>();
    }
}
