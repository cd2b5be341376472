namespace Manaweave.Server.Runs;

/// <summary>A run ticket (table run_tickets): whose it is, the seed it gave, and what it was issued for.</summary>
public sealed class TicketRow
{
    public string Id { get; set; } = "";

    public long UserId { get; set; }

    public long Seed { get; set; }

    public string GameVersion { get; set; } = "";

    public string ConfigFingerprint { get; set; } = "";

    /// <summary>UTC ticks.</summary>
    public long Issued { get; set; }

    public bool Used { get; set; }
}
