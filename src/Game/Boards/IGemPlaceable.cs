namespace Manaweave.Game.Boards;

/// <summary>A drop target: true means the target has taken the dropped gem; false sends it back.</summary>
public interface IGemPlaceable
{
    bool OnGemPlaced(Gem component);
}
