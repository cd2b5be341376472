using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>What one bot run plays: the tier and seed, the game's data, the bot's style and the limits.</summary>
internal sealed record RunSetup
{
    public Tier Tier { get; init; } = Tier.Normal;

    /// <summary>Seeds the game's random source; the bot's own choices follow from the game.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Gem records in the layout of assets/Data/DefaultRecords.json; none: the shipped file.</summary>
    public string? RecordsJson { get; init; }

    /// <summary>Difficulty sets in the layout of assets/Data/Difficulties.json; none: the shipped file.</summary>
    public string? DifficultiesJson { get; init; }

    public BotStyle Style { get; init; } = new();

    /// <summary>Placements that end the run (the game's own end is at 100).</summary>
    public int Placements { get; init; } = 100;

    /// <summary>Minutes on the player's clock after which a run that has not ended counts as failed.</summary>
    public double MaxMinutes { get; init; } = 40;

    /// <summary>The fixed frame of the headless host. The game's rules hold at any frame; smaller is slower.</summary>
    public float FrameSeconds { get; init; } = 1f / 20f;

    /// <summary>Seconds between two samples of the run's economy.</summary>
    public float SampleSeconds { get; init; } = 10f;

    /// <summary>The game's assets folder; none: "assets" beside this program.</summary>
    public string? AssetRoot { get; init; }
}
