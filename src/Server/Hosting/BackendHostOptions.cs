namespace Manaweave.Server.Hosting;

public sealed class BackendHostOptions
{
    /// <summary>The SQLite file; created with its folder when missing.</summary>
    public required string DatabasePath { get; init; }

    /// <summary>Records file seeded on the first start; null: the game's default records file, if found.</summary>
    public string? SeedFile { get; init; }

    /// <summary>The records follow <see cref="SeedFile"/> from one start to the next (the game's own service: its records are the game's).</summary>
    public bool RecordsFollowSeedFile { get; init; }

    /// <summary>Application id and key; fresh random ones when null (the caller reads them back).</summary>
    public string? ApplicationId { get; init; }

    public string? ApplicationKey { get; init; }

    /// <summary>Operator key; a fresh random one when null (and no <see cref="OperatorKeyFile"/>).</summary>
    public string? OperatorKey { get; init; }

    /// <summary>
    /// A file that keeps the operator key from one start to the next: read when it exists, else
    /// made with a fresh random key, readable by its owner only. The player signs in to the
    /// console of the game's own service with the key in it.
    /// </summary>
    public string? OperatorKeyFile { get; init; }

    /// <summary>Further settings by configuration key, e.g. "Manaweave:RateLimit:PermitsPerWindow".</summary>
    public IDictionary<string, string?> Settings { get; init; } = new Dictionary<string, string?>();

    public TimeProvider? Clock { get; init; }

    public LogLevel MinimumLogLevel { get; init; } = LogLevel.Warning;

    /// <summary>Where the service's logs go; the console when null.</summary>
    public ILoggerProvider? LogTo { get; init; }

    /// <summary>Told of each step of the start as it is done ("app built", "listening", "database ready"), on whichever thread did it.</summary>
    public Action<string>? Progress { get; init; }
}
