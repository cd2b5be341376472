using Manaweave.Engine.Core;

namespace Manaweave.Game.Runs;

/// <summary>The first object of the board scene: when the scene goes, its run's recording or playback ends with it.</summary>
public sealed class RunSessionHook : Component
{
    protected override void OnDestroy() => RunSession.BoardSceneEnded();
}
