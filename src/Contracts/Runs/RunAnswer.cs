namespace Manaweave.Contracts.Runs;

/// <summary>
/// A submitted run as its player sees it: its id, status (<see cref="RunStatus"/>), the three
/// values its record claims, and when it was submitted and decided. The reason of a rejection
/// stays with the operator.
/// </summary>
public sealed record RunAnswer(long RunId, string Status, double PerConjure, double TotalMana, double Impurity,
    DateTimeOffset SubmittedAt, DateTimeOffset? FinishedAt);
