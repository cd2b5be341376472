namespace Manaweave.Server.Storage;

/// <summary>A user's value on a board. Rank order: value descending, then updated, then user id.</summary>
public sealed class StatisticRow
{
    public string Board { get; set; } = "";

    public long UserId { get; set; }

    public double Value { get; set; }

    /// <summary>UTC ticks of the last change of the value (the tie-break).</summary>
    public long Updated { get; set; }
}
