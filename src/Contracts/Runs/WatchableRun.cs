namespace Manaweave.Contracts.Runs;

/// <summary>The verified run whose values a user holds on the boards now.</summary>
public sealed record WatchableRun(long UserId, long RunId);
