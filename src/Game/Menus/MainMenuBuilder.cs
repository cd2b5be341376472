using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>The main menu's buttons under the title; shown when the menu scene starts.</summary>
public static class MainMenuBuilder
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(300f, 64f);

    public static MainMenu Build(Transform canvas)
    {
        var root = UiFactory.Canvas("MainMenu", canvas);
        var menu = root.AddComponent<MainMenu>();
        UiFactory.Button(root.Transform, "NewGame", "开始游戏", menu.NewGame, anchor: Centre, offset: new Vector2(0f, -8f), size: ButtonSize, 30f);
        UiFactory.Button(root.Transform, "Tutorials", "游戏教程", menu.Tutorials, anchor: Centre, offset: new Vector2(0f, 72f), size: ButtonSize, 28f);
        UiFactory.Button(root.Transform, "Leaderboard", "排行榜", menu.Leaderboard, anchor: Centre, offset: new Vector2(0f, 152f), size: ButtonSize, 28f);
        UiFactory.Button(root.Transform, "Setting", "设置", menu.Setting, anchor: Centre, offset: new Vector2(0f, 232f), size: ButtonSize, 28f);
        // Shown only while the player has a finished run of their own to watch.
        menu.WatchLast = UiFactory.Button(root.Transform, "WatchLastRun", "回放上一局", menu.WatchLastRun, anchor: Centre,
            offset: new Vector2(-120f, 300f), size: new Vector2(220f, 46f), 22f, flat: true).SceneObject;
        UiFactory.Button(root.Transform, "History", HistoryPanel.TITLE, menu.ShowHistory, anchor: Centre,
            offset: new Vector2(120f, 300f), size: new Vector2(220f, 46f), 22f, flat: true);
        return menu;
    }
}
