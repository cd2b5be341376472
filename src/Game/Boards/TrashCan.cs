using Manaweave.Engine.Core;

namespace Manaweave.Game.Boards;

/// <summary>A drop target that throws unplaced gems away; hidden, it takes no drops.</summary>
public sealed class TrashCan : Component, IGemPlaceable
{
    public bool OnGemPlaced(Gem gem)
    {
        gem.SceneObject.Destroy();
        return true;
    }
}
