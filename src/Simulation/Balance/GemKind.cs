namespace Manaweave.Simulation.Balance;

/// <summary>The ten gem kinds, in the order of the game's record table.</summary>
internal enum GemKind
{
    Basic,
    Evil,
    Leader,
    Leecher,
    Loner,
    ImpurityTank,
    LuckEnhancer,
    Purifier,
    Saving,
    Speeder,
}
