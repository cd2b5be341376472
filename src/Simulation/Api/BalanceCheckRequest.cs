namespace Manaweave.Simulation.Api;

/// <summary>The difficulties a balance check plays.</summary>
public enum BalanceTier
{
    Easy,
    Normal,
    Hard,
}

/// <summary>
/// How the bot plays in a check: <see cref="Steady"/> merges, throws away and holds gems away at
/// 1.5 s a move; <see cref="Casual"/> does none of the three and takes 3 s a move.
/// </summary>
public enum BalanceStyle
{
    Steady,
    Casual,
}

/// <summary>What a balance check plays with, and its bounds.</summary>
public sealed record BalanceCheckRequest
{
    /// <summary>Gem records in the layout of assets/Data/DefaultRecords.json; none: the shipped file.</summary>
    public string? RecordsJson { get; init; }

    public required int RunsPerTier { get; init; }

    /// <summary>Runs played at once, each in a load context of its own.</summary>
    public required int Workers { get; init; }

    /// <summary>Wall-clock time after which no further run is started (the report then says it is partial).</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>The game's assets folder; none: "assets" beside this program.</summary>
    public string? AssetRoot { get; init; }
}
