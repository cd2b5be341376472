using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;
using Microsoft.EntityFrameworkCore.Storage;

namespace Manaweave.Server.Cli;

/// <summary>
/// The database an operator command works on. It must be named (the same setting the service
/// reads), and it must already exist unless the command was given --create: a mistyped path or a
/// command run in the wrong folder would otherwise make a new empty database that no service
/// reads, and report success.
/// </summary>
public static class OperatorDatabase
{
    public const string ConnectionStringKey = BackendSettings.Section + ":Database:ConnectionString";

    public const string CreateFlag = "--create";

    public static async Task<BackendDb> OpenAsync(IConfiguration config, bool create, TextWriter output, CancellationToken ct = default)
    {
        if (string.IsNullOrWhiteSpace(config[ConnectionStringKey]))
        {
            throw new ArgumentException(
                "Name the database this command works on, as the service has it: --database \"Data Source=/var/lib/manaweave/backend.db\" "
                + "(PostgreSQL: --provider Postgres --database \"Host=…;Database=…\"), or Manaweave__Database__ConnectionString in the environment.");
        }
        var settings = Settings(config).Database;
        var name = Describe(settings);
        var db = new BackendDb(DatabaseSetup.Options(settings));
        try
        {
            if (!create && !await ExistsAsync(db, settings, ct))
            {
                throw new InvalidOperationException(
                    $"There is no Manaweave database at {name}. Check the --database setting (it must be the one the service runs with); "
                    + $"give {CreateFlag} to make a new, empty one there.");
            }
            await DatabaseSetup.EnsureSchemaAsync(db, settings, ct);
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
        output.WriteLine($"Database: {name}");
        return db;
    }

    public static BackendSettings Settings(IConfiguration config) =>
        config.GetSection(BackendSettings.Section).Get<BackendSettings>() ?? new BackendSettings();

    /// <summary>What a person reads to know which database this is; never the password.</summary>
    public static string Describe(DatabaseSettings settings)
    {
        if (settings.IsPostgres)
        {
            var pg = new Npgsql.NpgsqlConnectionStringBuilder(settings.ConnectionString);
            return $"PostgreSQL database \"{pg.Database}\" on {pg.Host}:{pg.Port}";
        }
        return "SQLite " + SqliteFile(settings);
    }

    /// <summary>The SQLite file's full path; SQLite reads a relative one from the working folder.</summary>
    public static string SqliteFile(DatabaseSettings settings) =>
        Path.GetFullPath(new SqliteConnectionStringBuilder(settings.ConnectionString).DataSource);

    private static async Task<bool> ExistsAsync(BackendDb db, DatabaseSettings settings, CancellationToken ct)
    {
        if (!settings.IsPostgres)
        {
            // An empty file is what a failed earlier start leaves; it holds nothing to work on.
            var file = new FileInfo(SqliteFile(settings));
            if (!file.Exists || file.Length == 0)
            {
                return false;
            }
        }
        var creator = db.GetService<IRelationalDatabaseCreator>();
        return await creator.ExistsAsync(ct) && await creator.HasTablesAsync(ct);
    }
}
