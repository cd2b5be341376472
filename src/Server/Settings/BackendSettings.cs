using Manaweave.Server.OperatorConsole;

namespace Manaweave.Server.Settings;

/// <summary>The service's settings, bound from the "Manaweave" section (appsettings.json, environment, command line).</summary>
public sealed class BackendSettings
{
    public const string Section = "Manaweave";

    public string ApplicationId { get; set; } = "";

    public string ApplicationKey { get; set; } = "";

    /// <summary>Key for record writes and statistic removal. The service refuses to start without a real one.</summary>
    public string OperatorKey { get; set; } = "";

    public DatabaseSettings Database { get; set; } = new();

    /// <summary>Records file seeded on the first start; empty: the game's assets/Data/DefaultRecords.json, if found.</summary>
    public string SeedFile { get; set; } = "";

    /// <summary>
    /// The records follow the records file: when it differs from the one last seeded, its records
    /// replace the stored ones at start (the game's embedded service; a shared service keeps what
    /// its operator made of them).
    /// </summary>
    public bool RecordsFollowSeedFile { get; set; }

    /// <summary>How long a fetched record is answered from memory; 0 turns the cache off.</summary>
    public double RecordCacheSeconds { get; set; } = 5;

    public double SessionLifetimeDays { get; set; } = 30;

    /// <summary>Sensitive-word list for display names; empty: the game's assets/Text/MinGanCi.txt, if found.</summary>
    public string WordListFile { get; set; } = "";

    public PasswordHashingSettings PasswordHashing { get; set; } = new();

    public RateLimitSettings RateLimit { get; set; } = new();

    /// <summary>The operator's web console under /console.</summary>
    public ConsoleSettings Console { get; set; } = new();

    public MetricsSettings Metrics { get; set; } = new();

    public VerificationSettings Verification { get; set; } = new();

    public ChallengeSettings Challenge { get; set; } = new();

    /// <summary>Reverse proxies (addresses or networks) whose forwarded headers name the client; none by default.</summary>
    public List<string> TrustedProxies { get; set; } = [];

    /// <summary>Statistic names that exist as boards.</summary>
    public List<string> Boards { get; set; } = [];

    /// <summary>The boards when none are configured.</summary>
    public static readonly string[] DefaultBoards = ["HighestPerConjure", "HighestTotalMana", "HighestImpurity"];

    public IReadOnlyList<string> EffectiveBoards => Boards.Count > 0 ? Boards : DefaultBoards;
}
