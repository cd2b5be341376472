using Manaweave.Game.Board;
using Manaweave.Game.Gems;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.UI;

namespace Manaweave.Game.Scenes;

/// <summary>
/// Scene 1, one run. Each part adds its objects through its own builder, one line each. Creation
/// order is Awake order: the shared pieces first, then the board, the table, and the pools with
/// the conjure cycle (which must exist before the condense manager registers with it).
/// </summary>
public static class BoardScene
{
    public static void Build()
    {
        DefaultRecordsLoader.FillIfEmpty();
        var canvas = SceneCanvas.Build();
        SceneCamera.Build();
        ConfirmPanelBuilder.Build(canvas.SceneObject);
        RunSettingsBuilder.Build();
        BoardBuilder.Build();
        WorkingTableBuilder.Build();
        PoolsBuilder.Build(canvas);
        CondenseButtonBuilder.Build(canvas.SceneObject);
        RewardPanelBuilder.Build(canvas.SceneObject, GemTemplates.All);
        CounterBuilder.Build(canvas.SceneObject);
    }
}
