using Manaweave.Game.Board;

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
        var canvas = SceneCanvas.Build();
        SceneCamera.Build();
        RunSettingsBuilder.Build();
        BoardBuilder.Build();
        WorkingTableBuilder.Build();
        PoolsBuilder.Build(canvas);
    }
}
