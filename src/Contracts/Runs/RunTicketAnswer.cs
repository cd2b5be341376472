namespace Manaweave.Contracts.Runs;

/// <summary>A run ticket: its id, the seed the run must be played with, and when it was issued.</summary>
public sealed record RunTicketAnswer(string TicketId, long Seed, DateTimeOffset IssuedAt);
