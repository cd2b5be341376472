using Manaweave.Game.Capture;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Scenes;

/// <summary>
/// Scene 0, the first scene of the app: the main menu, the difficulty menu, the settings and
/// leaderboard panels, the version label and the loading screen. The persistent managers come
/// first (a later load makes copies that remove themselves); the panels come after everything of
/// the menu they open over, and the loading screen and the message panel come last so that they
/// draw over everything else.
/// </summary>
public static class MenuScene
{
    public static void Build()
    {
        var canvas = SceneCanvas.Build();
        SceneCamera.Build();
        PersistentManagersBuilder.Build();
        OnlineManagersBuilder.Build();
        MusicBuilder.Build();
        MenuBackdropBuilder.Build(canvas);
        var mainMenu = MainMenuBuilder.Build(canvas);
        // The version label belongs to the menu: the panels that open over it cover it.
        VersionLabelBuilder.Build(canvas);
        var difficultyMenu = DifficultyMenuBuilder.Build(canvas, mainMenu);
        ConfigGateBuilder.Build(difficultyMenu);
        SoundControlBuilder.Build(canvas, new(1f, 1f), new(-20f, -20f), new(1f, 1f));
        mainMenu.Settings = SettingsPanelBuilder.Build(canvas);
        // The challenge's panel lies under the leaderboard's, which it opens on the day's board.
        mainMenu.Challenge = ChallengePanelBuilder.Build(canvas);
        LeaderboardPanelBuilder.Build(canvas);
        mainMenu.History = HistoryPanelBuilder.Build(canvas);
        ScreenCaptureBuilder.Build();
        // The app's first menu opens under the loading screen when the online start-up is still
        // ahead: the window's very first frame shows it, never the bare menu.
        LoadingScreenBuilder.Build(canvas, shown: OnlineStartup.Ahead);
        ConfirmPanelBuilder.Build(canvas.SceneObject);
    }
}
