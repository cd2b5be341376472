namespace Manaweave.Server.Runs;

/// <summary>
/// Whose secret a ticket's draws come from: by default a secret of the ticket's own, so that no
/// other ticket tells anything of its run's future; a named scope (a day's challenge) shares its
/// secret among its tickets, so that the same actions bring every player the same draws.
/// </summary>
public sealed record TicketScope(string Name, byte[] Secret);
