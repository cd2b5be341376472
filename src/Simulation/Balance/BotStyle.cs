namespace Manaweave.Simulation.Balance;

/// <summary>
/// How the bot plays: how quickly it acts and which of the player's tools it uses. The defaults
/// are a steady player who reads each offer, merges when like gems meet on the table, clears a
/// full board by holding its weakest gem, and throws away what no longer fits on the table.
/// </summary>
internal sealed record BotStyle
{
    /// <summary>The steady player: reads each offer, merges, holds weak gems away, throws away what no longer fits.</summary>
    public static BotStyle Steady { get; } = new();

    /// <summary>
    /// The casual player: places what it picks where it fits best and waits for room, never
    /// merging, throwing away or holding a gem away, and takes 3 s between two moves.
    /// </summary>
    public static BotStyle Casual { get; } = new() { Name = "casual", ThinkSeconds = 3f, Merge = false, Trash = false, HoldToRemove = false };

    /// <summary>The style's name on the command line and in the reports.</summary>
    public string Name { get; init; } = "steady";

    /// <summary>The named style, or null when there is none of that name.</summary>
    public static BotStyle? Named(string name) => name.Trim().ToLowerInvariant() switch
    {
        "steady" => Steady,
        "casual" => Casual,
        _ => null,
    };

    /// <summary>Game seconds between two actions: a player looks, then moves.</summary>
    public float ThinkSeconds { get; init; } = 1.5f;

    /// <summary>Seconds spent reading an offer; the game is paused meanwhile, the player's clock runs.</summary>
    public float ReadOfferSeconds { get; init; } = 3f;

    /// <summary>Drop like gems on each other to raise their rarity.</summary>
    public bool Merge { get; init; } = true;

    /// <summary>Throw away the least useful table gem when more than <see cref="TableLimit"/> wait there.</summary>
    public bool Trash { get; init; } = true;

    /// <summary>Hold a weak placed gem away to make room on a full board.</summary>
    public bool HoldToRemove { get; init; } = true;

    /// <summary>Gems the bot lets wait on the working table before it stops condensing or starts throwing away.</summary>
    public int TableLimit { get; init; } = 3;

    /// <summary>Stored mana, in prices, above which the bot condenses even with a full table (and throws the worst gem away).</summary>
    public float RichPrices { get; init; } = 10f;

    /// <summary>A half-merged gem waits this many game seconds for its third before it is placed as it is.</summary>
    public float MergeWaitSeconds { get; init; } = 45f;

    /// <summary>On a full board, a gem that has waited this many game seconds gets the place of the weakest placed gem.</summary>
    public float RoomAfterSeconds { get; init; } = 5f;

    /// <summary>How many conjures ahead the bot weighs a gem's worth.</summary>
    public int HorizonConjures { get; init; } = 100;
}
