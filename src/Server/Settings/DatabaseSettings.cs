namespace Manaweave.Server.Settings;

public sealed class DatabaseSettings
{
    /// <summary>"Sqlite" (default) or "Postgres".</summary>
    public string Provider { get; set; } = "Sqlite";

    private string _connectionString = "Data Source=manaweave.db";

    /// <summary>
    /// For SQLite e.g. "Data Source=manaweave.db", or the file's path alone (a value without "="
    /// is taken as the path); for PostgreSQL an Npgsql connection string.
    /// </summary>
    public string ConnectionString
    {
        get => !IsPostgres && _connectionString.Length > 0 && !_connectionString.Contains('=', StringComparison.Ordinal)
            ? "Data Source=" + _connectionString
            : _connectionString;
        set => _connectionString = value;
    }

    /// <summary>Why the connection string cannot be used; null when it can be.</summary>
    public string? Problem()
    {
        try
        {
            if (IsPostgres)
            {
                var pg = new Npgsql.NpgsqlConnectionStringBuilder(ConnectionString);
                return string.IsNullOrEmpty(pg.Host)
                    ? "Manaweave:Database:ConnectionString names no PostgreSQL host: give an Npgsql connection string such as \"Host=db.internal;Database=manaweave;Username=manaweave;Password=…\""
                    : null;
            }
            var sqlite = new Microsoft.Data.Sqlite.SqliteConnectionStringBuilder(ConnectionString);
            return string.IsNullOrEmpty(sqlite.DataSource)
                ? "Manaweave:Database:ConnectionString names no SQLite file: give \"Data Source=/var/lib/manaweave/backend.db\" or the file's path"
                : null;
        }
        catch (Exception e) when (e is ArgumentException or FormatException or KeyNotFoundException)
        {
            return $"Manaweave:Database:ConnectionString cannot be read ({e.Message}): for SQLite give \"Data Source=/var/lib/manaweave/backend.db\" "
                + "or the file's path, for PostgreSQL (--provider Postgres) \"Host=…;Database=…;Username=…;Password=…\"";
        }
    }

    /// <summary>
    /// SQLite only: "Full" (default) syncs every commit to disk, so an acknowledged write survives
    /// a power cut; "Normal" syncs at checkpoints, which still keeps every acknowledged write when
    /// the process is killed, and takes several times more writes per second.
    /// </summary>
    public string SqliteSynchronous { get; set; } = "Full";

    public bool SqliteSyncsEveryCommit => !string.Equals(SqliteSynchronous, "Normal", StringComparison.OrdinalIgnoreCase);

    public bool IsKnownProvider => IsPostgres || string.Equals(Provider, "Sqlite", StringComparison.OrdinalIgnoreCase);

    public bool IsPostgres => string.Equals(Provider, "Postgres", StringComparison.OrdinalIgnoreCase)
        || string.Equals(Provider, "PostgreSQL", StringComparison.OrdinalIgnoreCase);
}
