using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>What the bot knows of one gem: everything its detail text shows, as numbers.</summary>
internal readonly record struct GemSketch(GemKind Kind, Rarity Rarity, float Value, float Power, float Durability, float Impurity)
{
    public bool Produces => Kind is GemKind.Basic or GemKind.Evil or GemKind.Leader or GemKind.Leecher or GemKind.Loner;

    public bool LikeOf(GemSketch other) => Kind == other.Kind && Rarity == other.Rarity;
}
