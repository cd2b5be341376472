using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Storage.Migrations;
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

    /// <summary>
    /// Opens the named database for a command. A new one (with <paramref name="create"/>) gets the
    /// whole schema; an existing one must already hold this release's schema: the commands never
    /// change it behind a running service's back (the service migrates at its start, or the
    /// operator runs <c>migrate</c>).
    /// </summary>
    public static async Task<BackendDb> OpenAsync(IConfiguration config, bool create, TextWriter output, CancellationToken ct = default)
    {
        var settings = Require(config);
        var name = Describe(settings);
        var db = new BackendDb(DatabaseSetup.Options(settings));
        try
        {
            if (!await ExistsAsync(db, settings, ct))
            {
                if (!create)
                {
                    throw Missing(name);
                }
                await DatabaseSetup.EnsureSchemaAsync(db, settings, ct);
            }
            else if ((await SchemaMigrations.PendingAsync(db, ct)).Count > 0)
            {
                throw new InvalidOperationException(
                    $"The database at {name} is at schema version {await SchemaMigrations.StoredVersionAsync(db, ct)}; this release's commands need "
                    + $"version {SchemaMigrations.Latest}. Back it up, then run \"Manaweave.Server migrate\" with the same --database "
                    + "(or start this release's service, which migrates at its start).");
            }
        }
        catch
        {
            await db.DisposeAsync();
            throw;
        }
        output.WriteLine($"Database: {name}");
        return db;
    }

    /// <summary>The database settings a command or the service was given; refuses none or an unusable one, with what to write instead.</summary>
    public static DatabaseSettings Require(IConfiguration config)
    {
        if (string.IsNullOrWhiteSpace(config[ConnectionStringKey]))
        {
            throw new ArgumentException(
                "Name the database this command works on, as the service has it: --database \"Data Source=/var/lib/manaweave/backend.db\" "
                + "(PostgreSQL: --provider Postgres --database \"Host=…;Database=…\"), or Manaweave__Database__ConnectionString in the environment.");
        }
        var settings = Settings(config).Database;
        if (!settings.IsKnownProvider)
        {
            throw new ArgumentException($"Manaweave:Database:Provider (--provider) is \"{settings.Provider}\": it must be Sqlite or Postgres.");
        }
        if (settings.Problem() is { } problem)
        {
            throw new ArgumentException(problem);
        }
        return settings;
    }

    /// <summary>Refuses a database that is not there (unless <paramref name="create"/>), without making anything.</summary>
    public static async Task RequireExistingAsync(IConfiguration config, bool create, CancellationToken ct = default)
    {
        var settings = Require(config);
        if (create)
        {
            return;
        }
        await using var db = new BackendDb(DatabaseSetup.Options(settings));
        if (!await ExistsAsync(db, settings, ct))
        {
            throw Missing(Describe(settings));
        }
    }

    private static InvalidOperationException Missing(string name) => new(
        $"There is no Manaweave database at {name}. Check the --database setting (it must be the one the service runs with); "
        + $"give {CreateFlag} to make a new, empty one there.");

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

    public static async Task<bool> ExistsAsync(BackendDb db, DatabaseSettings settings, CancellationToken ct)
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
