using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// Many seeded bot runs per tier: which data, how many runs, and the bounds on the work. Runs are
/// numbered from <see cref="FirstSeed"/> in each tier, so the same request gives the same runs.
/// </summary>
internal sealed record BalanceRequest
{
    /// <summary>Gem records in the layout of assets/Data/DefaultRecords.json; none: the shipped file.</summary>
    public string? RecordsJson { get; init; }

    /// <summary>Difficulty sets in the layout of assets/Data/Difficulties.json; none: the shipped file.</summary>
    public string? DifficultiesJson { get; init; }

    public IReadOnlyList<Tier> Tiers { get; init; } = [Tier.Easy, Tier.Normal, Tier.Hard];

    public int RunsPerTier { get; init; } = 40;

    public int FirstSeed { get; init; } = 1;

    public BotStyle Style { get; init; } = new();

    /// <summary>Minutes on the player's clock after which a run counts as failed.</summary>
    public double MaxMinutes { get; init; } = 40;

    public float FrameSeconds { get; init; } = 1f / 20f;

    public float SampleSeconds { get; init; } = 10f;

    /// <summary>Runs played at once, each in a load context of its own.</summary>
    public int Workers { get; init; } = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    /// <summary>Wall-clock time after which no further run is started (the report then says it is partial).</summary>
    public TimeSpan? TimeLimit { get; init; }

    /// <summary>The game's assets folder; none: "assets" beside this program.</summary>
    public string? AssetRoot { get; init; }

    /// <summary>Keep every run's samples in the report (for plots); off, only the tier summaries keep them.</summary>
    public bool KeepSamples { get; init; } = true;

    internal RunSetup SetupFor(Tier tier, int seed) => new()
    {
        Tier = tier,
        Seed = seed,
        RecordsJson = RecordsJson,
        DifficultiesJson = DifficultiesJson,
        Style = Style,
        MaxMinutes = MaxMinutes,
        FrameSeconds = FrameSeconds,
        SampleSeconds = SampleSeconds,
        AssetRoot = AssetRoot,
    };
}
