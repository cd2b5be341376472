/*
 * Builds the panel from the outside in: a dimmed root, a centred frame, then the controls, headers
 * and rows inside it. Offsets are measured from the centre with y growing downwards, so the title
 * sits at -300 and the player's row at 296. The finished controls are handed to a Leaderboard on
 * the root, which is then hidden and returned.
 */
using System.Numerics;
using Manaweave.Engine;
using Manaweave.Game.UI;

namespace Manaweave.Game.Online;

/// <summary>
/// The leaderboard panel of the menu scene: title, the three board buttons, 50 rows in two columns
/// of 25, the player's own row and a close button. Built hidden; a successful download shows it.
/// </summary>
public static class LeaderboardPanelBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Must divide TOP_ROWS evenly: 50 rows over 3 columns would give 16 per column and push index
    /// 48 into a fourth.
    /// </summary>
    private const int COLUMNS = 2;
    private const float ROW_HEIGHT = 18f;
    private const float COLUMN_WIDTH = 470f;

    public static Leaderboard Build(Transform canvas)
    {
        var root = UiFactory.Blocker(canvas, "LeaderboardPanel", Palette.Dim).SceneObject;
        var frame = UiFactory.Panel(root.Transform, "Frame", anchor: Centre, offset: Vector2.Zero, size: new Vector2(1060, 680), opaque: true).SceneObject;
        var f = frame.Transform;

        var title = UiFactory.Label(f, "Title", OnlineTexts.UNKNOWN_BOARD, 34, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(0, -300), size: new Vector2(400, 44));
        // The board buttons get no press action here; they are passed to the Leaderboard below.
        var perConjure = UiFactory.Button(f, "PerConjure", Leaderboard.TitleOf(LeaderboardManager.PER_CONJURE), null, anchor: Centre, offset: new Vector2(-190, -248), size: new Vector2(170, 42), 22, wrap: false);
        var total = UiFactory.Button(f, "Total", Leaderboard.TitleOf(LeaderboardManager.TOTAL_MANA), null, anchor: Centre, offset: new Vector2(0, -248), size: new Vector2(170, 42), 22, wrap: false);
        var impurity = UiFactory.Button(f, "Impurity", Leaderboard.TitleOf(LeaderboardManager.IMPURITY), null, anchor: Centre, offset: new Vector2(190, -248), size: new Vector2(170, 42), 22, wrap: false);
        // Hides the root, dimmer included, without destroying it, so the same rows can be shown
        // again.
        UiFactory.Button(f, "Close", "关闭", () => root.SetActive(false), anchor: Centre, offset: new Vector2(460, -300), size: new Vector2(96, 40), 20, wrap: false);

        for (var c = 0; c < COLUMNS; c++)
        {
            Header(f, c);
        }

        var listObject = new SceneObject("List", f);
        // The 25th line is centred at -196 + 24 * 18 = 236, which leaves a gap above the player's
        // band, whose top edge is at 274.
        var rowsTop = -196f;
        for (var i = 0; i < LeaderboardManager.TOP_ROWS; i++)
        {
            var column = i / (LeaderboardManager.TOP_ROWS / COLUMNS);
            var line = i % (LeaderboardManager.TOP_ROWS / COLUMNS);
            var x = ColumnX(column);
            // Font size 15 makes a row 18 high, equal to ROW_HEIGHT, so neighbouring rows touch
            // without overlapping.
            Row(listObject.Transform, "Row" + (i + 1), new Vector2(x, rowsTop + line * ROW_HEIGHT), COLUMN_WIDTH, 15, line % 2 == 0);
        }

        var list = listObject.AddComponent<LeaderboardList>();

        // Created before the player's row at the same offset, so the band comes first in the
        // hierarchy and the row's texts after it.
        var playerBand = new SceneObject("PlayerRowBand", f);
        playerBand.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(980, 44);
            i.Offset = new Vector2(0, 296);
            i.Color = Palette.Gold with { A = 0.18f };
            i.BorderColor = Palette.Gold;
            i.BorderWidth = 1f;
            i.CornerRadius = 8f;
            i.CatchesPresses = false;
        });
        var playerEntry = Row(f, "PlayerRow", new Vector2(0, 296), 980, 22, false);

        var board = root.AddComponent<Leaderboard>(b =>
        {
            b.Title = title;
            b.List = list;
            b.PlayerEntry = playerEntry;
            b.PerConjure = perConjure;
            b.Total = total;
            b.Impurity = impurity;
        });
        root.SetActive(false);
        return board;
    }

    /// <summary>
    /// Spreads the columns evenly around the centre with a gap of 30: column 0 gives -0.5 * 500 =
    /// -250, column 1 gives 250.
    /// </summary>
    private static float ColumnX(int column) => (column - (COLUMNS - 1) / 2f) * (COLUMN_WIDTH + 30f);

    private static void Header(Transform parent, int column)
    {
        var x = ColumnX(column);
        var y = -218f;
        // The header offsets and widths repeat those of the rank and score labels in Row; change
        // them together or the captions drift off their columns.
        UiFactory.Label(parent, "HeaderRank", "排名", 15, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(x - COLUMN_WIDTH / 2 + 40, y), size: new Vector2(70, 20));
        UiFactory.Label(parent, "HeaderName", "名字", 15, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(x - 40, y), size: new Vector2(220, 20));
        UiFactory.Label(parent, "HeaderScore", "数值", 15, Palette.Secondary, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(x + COLUMN_WIDTH / 2 - 75, y), size: new Vector2(130, 20));
    }

    // Place, name, value: the entry takes its three labels in this order.
    private static LeaderboardEntry Row(Transform parent, string name, Vector2 offset, float width, float fontSize, bool striped)
    {
        var row = new SceneObject(name, parent);
        row.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(width, fontSize + 3);
            i.Offset = offset;
            i.Color = striped ? new Color(1f, 1f, 1f, 0.04f) : Color.Clear;
            i.CatchesPresses = false;
        });
        var r = row.Transform;
        var half = width / 2;
        UiFactory.Label(r, "Rank", "", fontSize, Palette.Gold, TextAlignment.MiddleCenter, anchor: Centre, offset: new Vector2(-half + 40, 0), size: new Vector2(70, fontSize + 2));
        // The 230 taken off leaves room for rank and score: at width 470 the name spans -160 to
        // 80, between rank ending at -160 and score starting at 95.
        var nameLabel = UiFactory.Label(r, "Name", "", fontSize, Palette.Body, TextAlignment.MiddleLeft, anchor: Centre, offset: new Vector2(-40, 0), size: new Vector2(width - 230, fontSize + 2));
        nameLabel.Wrap = false;
        UiFactory.Label(r, "Score", "", fontSize, Palette.Body, TextAlignment.MiddleRight, anchor: Centre, offset: new Vector2(half - 75, 0), size: new Vector2(130, fontSize + 2));
        // Added after the labels, because the entry's Awake searches its children for them.
        return row.AddComponent<LeaderboardEntry>();
    }
}
