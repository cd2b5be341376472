using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>A run as it is submitted: queued for a worker, or refused at once (<see cref="Refusal"/>).</summary>
public sealed record NewRun(long UserId, string? TicketId, byte[] Record, EndPanelValues? Claimed, string Status, RunRefusal? Refusal);
