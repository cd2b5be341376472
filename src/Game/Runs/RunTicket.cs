namespace Manaweave.Game.Runs;

/// <summary>What the service hands out for a Hard run that counts: the ticket's id and the run's seed.</summary>
public sealed record RunTicket(string Id, long Seed);
