using Manaweave.Engine.Scenes;

namespace Manaweave.Game.Scenes;

/// <summary>The game's scenes by build index: 0 the menu, 1 a run on the board, 2 the tutorial.</summary>
public static class GameScenes
{
    public const int MENU = 0;
    public const int BOARD = 1;
    public const int TUTORIAL = 2;

    public const string BOARD_NAME = "BoardScene";

    /// <summary>Registers every scene with the runtime's scene manager.</summary>
    public static void Register()
    {
        SceneManager.Register(MENU, "MenuScene", MenuScene.Build);
        SceneManager.Register(BOARD, BOARD_NAME, BoardScene.Build);
        SceneManager.Register(TUTORIAL, "TutorialScene", TutorialScene.Build);
    }
}
