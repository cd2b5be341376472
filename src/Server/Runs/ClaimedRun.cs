namespace Manaweave.Server.Runs;

/// <summary>A queued run a worker has taken, with its record and its ticket.</summary>
public sealed record ClaimedRun(RunRow Run, byte[] Record, TicketRow Ticket, IReadOnlyList<Simulation.Api.ReplayStep> Steps);
