namespace Manaweave.Contracts.Runs;

/// <summary>The user's own runs of a lookup, where each stands (runs of other players and unknown ids are left out).</summary>
public sealed record MyRunsAnswer(List<RunAnswer> Runs);
