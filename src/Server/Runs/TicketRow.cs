namespace Manaweave.Server.Runs;

/// <summary>A run ticket (table run_tickets): whose it is, the seed it gave, what it was issued for, and its state.</summary>
public sealed class TicketRow
{
    public const int StateOpen = 0;
    public const int StateUsed = 1;
    public const int StateGivenUp = 2;

    public string Id { get; set; } = "";

    public long UserId { get; set; }

    public long Seed { get; set; }

    public string GameVersion { get; set; } = "";

    public string ConfigFingerprint { get; set; } = "";

    /// <summary>UTC ticks.</summary>
    public long Issued { get; set; }

    /// <summary><see cref="StateOpen"/>, <see cref="StateUsed"/> (a submission took it) or <see cref="StateGivenUp"/> (newer tickets of the player's took its place).</summary>
    public int State { get; set; }

    /// <summary>The secret every draw of the ticket's run is derived from (its own, or its scope's); null for a ticket of a release before draws per step.</summary>
    public byte[]? Secret { get; set; }

    /// <summary>The scope the secret belongs to: empty for a ticket's own, else its name (a day's challenge).</summary>
    public string Scope { get; set; } = "";

    public bool Used => State == StateUsed;

    public bool GivenUp => State == StateGivenUp;
}
