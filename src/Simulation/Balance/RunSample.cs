namespace Manaweave.Simulation.Balance;

/// <summary>The economy of a run at one moment of the player's clock.</summary>
internal sealed record RunSample(
    double Minutes,
    double Mana,
    double Price,
    int Placements,
    int GemsOnBoard,
    double ImpurityRatio,
    double ManaPerConjure);
