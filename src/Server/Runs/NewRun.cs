using Manaweave.Simulation.Api;

namespace Manaweave.Server.Runs;

/// <summary>
/// A run as it is submitted: queued for a worker, or refused at once (<see cref="Refusal"/>).
/// <paramref name="Record"/> is null for one refused before its body was read (its path's ticket);
/// <paramref name="TakesTicket"/>: the submission uses the player's open ticket up, whatever it is
/// judged; <paramref name="Frames"/> the frames its header gives (the work it is);
/// <paramref name="QueuedWork"/>, for a queued run, the refusal (if any) of joining the frames of
/// the player's runs already waiting, read in the transaction that queues it.
/// </summary>
public sealed record NewRun(long UserId, string? TicketId, byte[]? Record, EndPanelValues? Claimed, string Status, RunRefusal? Refusal,
    bool TakesTicket = false, string? Address = null, int Frames = 0, Func<long, Api.ApiRefusal?>? QueuedWork = null);
