using System.Numerics;
using Manaweave.Engine;

namespace Manaweave.Game.Online;

/// <summary>
/// The leaderboard panel of the menu scene: title, the three board buttons, 50 rows in two columns
/// of 25, the player's own row and a close button. Built hidden; a successful download shows it.
/// </summary>
public static class LeaderboardPanelBuilder
{
    private const int COLUMNS = 2;
    private const float ROW_HEIGHT = 18f;
    private const float COLUMN_WIDTH = 470f;

    public static Leaderboard Build(Transform canvas)
    {
        var root = OnlineUi.Blocker(canvas, "LeaderboardPanel");
        var frame = OnlineUi.Panel(root.Transform, "Frame", new Vector2(1060, 680));
        var f = frame.Transform;

        var title = OnlineUi.Text(f, "Title", OnlineTexts.UNKNOWN_BOARD, 34, OnlineUi.Gold, new Vector2(400, 44), new Vector2(0, -300));
        var perConjure = OnlineUi.Button(f, "PerConjure", Leaderboard.TitleOf(LeaderboardManager.PER_CONJURE), new Vector2(170, 42), new Vector2(-190, -248), null, 22);
        var total = OnlineUi.Button(f, "Total", Leaderboard.TitleOf(LeaderboardManager.TOTAL_MANA), new Vector2(170, 42), new Vector2(0, -248), null, 22);
        var impurity = OnlineUi.Button(f, "Impurity", Leaderboard.TitleOf(LeaderboardManager.IMPURITY), new Vector2(170, 42), new Vector2(190, -248), null, 22);
        OnlineUi.Button(f, "Close", "关闭", new Vector2(96, 40), new Vector2(460, -300), () => root.SetActive(false), 20);

        for (var c = 0; c < COLUMNS; c++)
            Header(f, c);

        var listObject = new SceneObject("List", f);
        var rowsTop = -196f;
        for (var i = 0; i < LeaderboardManager.TOP_ROWS; i++)
        {
            var column = i / (LeaderboardManager.TOP_ROWS / COLUMNS);
            var line = i % (LeaderboardManager.TOP_ROWS / COLUMNS);
            var x = ColumnX(column);
            Row(listObject.Transform, "Row" + (i + 1), new Vector2(x, rowsTop + line * ROW_HEIGHT), COLUMN_WIDTH, 15, line % 2 == 0);
        }

        var list = listObject.AddComponent<LeaderboardList>();

        var playerBand = new SceneObject("PlayerRowBand", f);
        playerBand.AddComponent<Image>(i =>
        {
            i.Size = new Vector2(980, 44);
            i.Offset = new Vector2(0, 296);
            i.Color = OnlineUi.Gold with { A = 0.18f };
            i.BorderColor = OnlineUi.Gold;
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

    private static float ColumnX(int column) => (column - (COLUMNS - 1) / 2f) * (COLUMN_WIDTH + 30f);

    private static void Header(Transform parent, int column)
    {
        var x = ColumnX(column);
        var y = -218f;
        OnlineUi.Text(parent, "HeaderRank", "排名", 15, OnlineUi.SecondaryText, new Vector2(70, 20), new Vector2(x - COLUMN_WIDTH / 2 + 40, y));
        OnlineUi.Text(parent, "HeaderName", "名字", 15, OnlineUi.SecondaryText, new Vector2(220, 20), new Vector2(x - 40, y));
        OnlineUi.Text(parent, "HeaderScore", "数值", 15, OnlineUi.SecondaryText, new Vector2(130, 20), new Vector2(x + COLUMN_WIDTH / 2 - 75, y));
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
        OnlineUi.Text(r, "Rank", "", fontSize, OnlineUi.Gold, new Vector2(70, fontSize + 2), new Vector2(-half + 40, 0));
        var nameLabel = OnlineUi.Text(r, "Name", "", fontSize, OnlineUi.BodyText, new Vector2(width - 230, fontSize + 2), new Vector2(-40, 0), TextAlignment.MiddleLeft);
        nameLabel.Wrap = false;
        OnlineUi.Text(r, "Score", "", fontSize, OnlineUi.BodyText, new Vector2(130, fontSize + 2), new Vector2(half - 75, 0), TextAlignment.MiddleRight);
        return row.AddComponent<LeaderboardEntry>();
    }
}
