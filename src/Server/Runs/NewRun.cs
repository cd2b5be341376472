using Manaweave.Game.Runs;

namespace Manaweave.Server.Runs;

/// <summary>A run as it is submitted: queued for a worker, or refused at once (<see cref="Reason"/>).</summary>
public sealed record NewRun(long UserId, string? TicketId, byte[] Record, RunValues? Claimed, string Status, string? Reason);
