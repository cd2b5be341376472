using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.UI;
using Manaweave.Game.Runs;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Menus;

/// <summary>
/// The main menu's buttons under the title; shown when the menu scene starts. The entries are
/// one table: a new entry is a line here (its press a method of <see cref="MainMenu"/>), and the
/// menu lays out whichever are shown each time it opens (<see cref="MainMenu.Layout"/>).
/// </summary>
public static class MainMenuBuilder
{
    public static IReadOnlyList<MainMenuEntry> Entries { get; } =
    [
        new("ContinueGame", "继续游戏", m => m.ContinueGame(), MainMenuRow.First, 0, () => RunJournal.Kept),
        new("NewGame", "开始游戏", m => m.NewGame(), MainMenuRow.Grid, 0),
        new("Challenge", ChallengePanel.TITLE, m => m.ShowChallenge(), MainMenuRow.Grid, 10),
        new("Tutorials", "游戏教程", m => m.Tutorials(), MainMenuRow.Grid, 20),
        new("Leaderboard", "排行榜", m => m.Leaderboard(), MainMenuRow.Grid, 30),
        new("History", HistoryPanel.TITLE, m => m.ShowHistory(), MainMenuRow.Grid, 40),
        new("Setting", "设置", m => m.Setting(), MainMenuRow.Grid, 50),
        // Shown only while the player has a finished run of their own to watch.
        new("WatchLastRun", "回放上一局", m => m.WatchLastRun(), MainMenuRow.Foot, 0, () => File.Exists(LastRun.FilePath)),
        new("QuitGame", "退出游戏", m => m.QuitGame(), MainMenuRow.Foot, 10),
    ];

    public static MainMenu Build(Transform canvas)
    {
        var root = UiFactory.Canvas("MainMenu", canvas);
        var menu = root.AddComponent<MainMenu>();
        foreach (var entry in Entries.OrderBy(e => e.Row).ThenBy(e => e.Order))
        {
            var (size, font, flat) = entry.Row switch
            {
                MainMenuRow.First => (MainMenu.FirstSize, 30f, false),
                MainMenuRow.Grid => (MainMenu.GridSize, 28f, false),
                _ => (MainMenu.FootSize, 22f, true),
            };
            var button = UiFactory.Button(root.Transform, entry.Name, entry.Caption, () => entry.Press(menu),
                anchor: new Vector2(0.5f, 0.5f), offset: Vector2.Zero, size: size, font, flat: flat);
            if (entry.Row == MainMenuRow.First)
            {
                // Going on with the kept run is the menu's first choice: it wears the gold.
                button.GetComponent<Image>()!.BorderWidth = Palette.BORDER_WIDTH * 2f;
                button.Caption!.Color = Palette.Gold;
            }

            if (entry.Name == "Challenge")
            {
                // Inside the button, under its caption: the day's tier and how long it has left.
                ChallengeTeaser.Build(button);
            }

            menu.Add(entry, button);
        }

        return menu;
    }
}
