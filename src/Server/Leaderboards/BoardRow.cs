namespace Manaweave.Server.Leaderboards;

/// <summary>A statistic row read with its user's keys in the same query.</summary>
public sealed class BoardRow
{
    public string Board { get; set; } = "";

    public long UserId { get; set; }

    public double Value { get; set; }

    public long Updated { get; set; }

    public string? KeysJson { get; set; }
}
