using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>How one bot run went. Times are minutes on the player's clock (game time plus the paused reading of offers).</summary>
internal sealed record RunResult
{
    public Tier Tier { get; init; }

    public int Seed { get; init; }

    /// <summary>The bot's style (<see cref="BotStyle.Name"/>).</summary>
    public string Style { get; init; } = BotStyle.Steady.Name;

    /// <summary>The run reached its placements within the time allowed.</summary>
    public bool Finished { get; init; }

    /// <summary>Minutes to the last placement, or the minutes played when the run did not finish.</summary>
    public double Minutes { get; init; }

    /// <summary>Share of the run with nothing to do: the price above the stored mana and no gem waiting to be placed.</summary>
    public double IdleShare { get; init; }

    /// <summary>The longest stretch with nothing to do, in seconds.</summary>
    public double LongestIdleSeconds { get; init; }

    public int Placements { get; init; }

    public int Condenses { get; init; }

    public int Merges { get; init; }

    public int Trashed { get; init; }

    public int HeldAway { get; init; }

    public int BurntOut { get; init; }

    /// <summary>What the end panel showed; null for a run that did not reach it.</summary>
    public EndRecords? Records { get; init; }

    /// <summary>Frames the host stepped (a measure of the run's cost).</summary>
    public long Frames { get; init; }

    public IReadOnlyList<RunSample> Samples { get; init; } = [];
}
