namespace Manaweave.Game.Boards;

/// <summary>Difficulty tier; only Hard runs count for the online leaderboards.</summary>
public enum Tier
{
    Easy = 0,
    Normal = 1,
    Hard = 2,
}
