namespace Manaweave.Game.Runs;

/// <summary>
/// What the service hands out for a Hard run that counts: the ticket's id and the run's seed, and
/// where the run commits its steps (none: the run stops counting at its first condense).
/// </summary>
public sealed record RunTicket(string Id, long Seed, IStepChannel? Steps = null);
