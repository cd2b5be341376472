namespace Manaweave.Simulation.Balance;

/// <summary>The three values a run's end panel shows and the leaderboards take: the board's mana per conjure, the stored mana and the impurity.</summary>
internal sealed record EndRecords(double PerConjure, double TotalMana, double Impurity);
