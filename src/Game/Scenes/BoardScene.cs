using Manaweave.Engine.Core;
using Manaweave.Game.Boards;
using Manaweave.Game.Capture;
using Manaweave.Game.Effects;
using Manaweave.Game.Gems;
using Manaweave.Game.Menus;
using Manaweave.Game.Panels;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Scenes;

/// <summary>
/// Scene 1, one run. Each part adds its objects through its own builder, one line each. Creation
/// order is Awake order: the shared pieces first, then the board, the table, and the pools with
/// the conjure cycle and the information panel (both must exist before the condense manager
/// registers with them).
/// </summary>
public static class BoardScene
{
    public static void Build()
    {
        // The run begins before anything of the scene wakes: its seed, its conditions, its record.
        RunSession.BoardSceneStarting();
        new SceneObject("RunSession").AddComponent<RunSessionHook>();
        var canvas = SceneCanvas.Build();
        var camera = SceneCamera.Build();
        CameraEffectsBuilder.Build(camera);
        ConfirmPanelBuilder.Build(canvas.SceneObject);
        RunSettingsBuilder.Build();
        MusicBuilder.Build();
        BoardBuilder.Build();
        WorkingTableBuilder.Build();
        FullBoardHintBuilder.Build();
        PoolsBuilder.Build(canvas);
        InfoPanelBuilder.Build(canvas);
        DetailPanelBuilder.Build(canvas);
        CondenseButtonBuilder.Build(canvas.SceneObject);
        RewardPanelBuilder.Build(canvas.SceneObject, GemTemplates.All);
        CounterBuilder.Build(canvas.SceneObject);
        RunSummaryBuilder.Build(canvas);
        EffectsBuilder.Build();
        RunButtonsBuilder.Build(canvas);
        ScreenCaptureBuilder.Build();
        // Covers the scene while "再来一局" loads the next run.
        LoadingScreenBuilder.Build(canvas);
        if (RunSession.Current is { PlacedBefore: > 0 } run)
        {
            new SceneObject(nameof(PlacedBefore)).AddComponent<PlacedBefore>(p => p.Placements = run.PlacedBefore);
        }
        if (RunSession.Current is { FullBoard: true })
        {
            new SceneObject(nameof(FullBoard)).AddComponent<FullBoard>();
        }
        // A watched run's bar comes last: nothing of the run is built after it, so it changes
        // nothing the run's rules or its presses see.
        if (RunSession.Watching is { } watching)
        {
            PlaybackControlsBuilder.Build(watching);
        }
        // So does the cover of a kept run catching up.
        if (RunSession.Resuming is { } resuming)
        {
            resuming.Cover = ResumeCoverBuilder.Build(canvas);
        }
    }
}
