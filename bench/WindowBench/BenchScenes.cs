using System.Diagnostics;
using Manaweave.Desktop.App;
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Gems;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Scenes;

namespace Manaweave.WindowBench;

/// <summary>Brings the window to the screen a bench measures, stepping real frames as a player's window does.</summary>
public static class BenchScenes
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>The board scenario opens the board at once (its backend start-up runs over it); the
    /// others start at the menu, as a player does.</summary>
    public static int SceneOf(BenchScenario scenario) => scenario == BenchScenario.Board ? GameScenes.BOARD : GameScenes.MENU;

    /// <summary>Runs frames until the scenario's screen is up and settled; false when it never came.</summary>
    public static bool Prepare(BenchScenario scenario, Action frame)
    {
        var clock = Stopwatch.StartNew();
        bool Until(Func<bool> ready)
        {
            while (!ready())
            {
                if (clock.Elapsed > Patience)
                {
                    return false;
                }
                frame();
            }
            return true;
        }

        if (!Until(() => SceneManager.CurrentIndex == SceneOf(scenario)))
        {
            return false;
        }
        if (scenario == BenchScenario.Board)
        {
            return true;
        }
        if (!Until(() => MenuReady.IsUp && OnlineStartup.ConfigReady))
        {
            return false;
        }
        if (scenario == BenchScenario.Menu)
        {
            return true;
        }

        // A run: the announcement acknowledged, a difficulty chosen, the board opened, whatever
        // message it opens with acknowledged, one gem placed and pressed.
        Acknowledge();
        GameManager.Ins!.Difficulty = DifficultySets.Get(Tier.Normal);
        GameManager.Ins.SetDuraLost(GameManager.Ins.Difficulty.DurabilityLost);
        SceneManager.LoadScene(GameScenes.BOARD);
        if (!Until(() => SceneManager.CurrentIndex == GameScenes.BOARD && Board.Ins != null && DetailManager.Ins != null))
        {
            return false;
        }
        frame();
        Acknowledge();
        var cell = Board.Ins!.GetCellAt(2, 2)!;
        var gem = GemTemplates.Create(GemTemplates.Basic, cell.Transform.Position, Rarity.SR);
        frame();
        cell.OnGemPlaced(gem);
        DetailManager.Ins!.Display(gem);
        return true;
    }

    private static void Acknowledge()
    {
        if (SceneObject.Find("Middle")?.GetComponent<Button>() is { IsActiveAndEnabled: true } button)
        {
            button.Press();
        }
    }
}
