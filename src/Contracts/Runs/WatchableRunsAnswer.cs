namespace Manaweave.Contracts.Runs;

/// <summary>The users of a lookup that have a verified run to watch (users without one are left out).</summary>
public sealed record WatchableRunsAnswer(List<WatchableRun> Runs);
