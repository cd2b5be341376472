namespace Manaweave.Server.Settings;

public sealed class DatabaseSettings
{
    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    /// <summary>For SQLite e.g. "Data Source=manaweave.db"; for PostgreSQL an Npgsql connection string.</summary>
    public string ConnectionString { get; set; } = "Data Source=manaweave.db";

    /// <summary>
    /// SQLite only: "Full" (default) syncs every commit to disk, so an acknowledged write survives
    /// a power cut; "Normal" syncs at checkpoints, which still keeps every acknowledged write when
    /// the process is killed, and takes several times more writes per second.
    /// </summary>
    public string SqliteSynchronous { get; set; } = "Full";

    public bool SqliteSyncsEveryCommit => !string.Equals(SqliteSynchronous, "Normal", StringComparison.OrdinalIgnoreCase);

    public bool IsPostgres => string.Equals(Provider, "Postgres", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase);
}
