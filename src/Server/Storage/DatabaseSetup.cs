using Manaweave.Server.Settings;
using Manaweave.Server.Storage.Migrations;
using Microsoft.Data.Sqlite;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;

namespace Manaweave.Server.Storage;

/// <summary>Chooses the provider and creates the schema.</summary>
public static class DatabaseSetup
{
    // Any constant works; it only has to be the same for every instance sharing one database.
    private const long SchemaLockId = 0x4D616E6157656176;

    /// <param name="compiledModel">
    /// Use the model compiled ahead for the provider (Storage/Model, made by `dotnet ef dbcontext
    /// optimize`, see tools/README.md) instead of building it from the code at the first use: a
    /// few hundred milliseconds of a start without ReadyToRun. A test holds the two alike.
    /// </param>
    public static void Configure(DbContextOptionsBuilder options, DatabaseSettings settings, bool compiledModel = true)
    {
        if (settings.IsPostgres)
        {
            options.UseNpgsql(WithPreparedStatements(settings.ConnectionString));
        }
        else
        {
            options.UseSqlite(settings.ConnectionString).AddInterceptors(new SqliteConnectionSetup(settings.SqliteSyncsEveryCommit));
        }
        if (compiledModel)
        {
            options.UseModel(settings.IsPostgres ? Model.Postgres.BackendDbModel.Instance : Model.Sqlite.BackendDbModel.Instance);
        }
    }

    /// <summary>
    /// The service sends the same few statements all day: Npgsql prepares the ones a connection
    /// uses often (so PostgreSQL parses and plans each once per connection), unless the connection
    /// string sets "Max Auto Prepare" itself (0 turns it off, for a pooler that cannot keep them).
    /// </summary>
    public static string WithPreparedStatements(string connectionString)
    {
        var builder = new Npgsql.NpgsqlConnectionStringBuilder(connectionString);
        if (connectionString.Replace(" ", "", StringComparison.Ordinal).Contains("MaxAutoPrepare", StringComparison.OrdinalIgnoreCase))
        {
            return connectionString;
        }
        builder.MaxAutoPrepare = 64;
        return builder.ConnectionString;
    }

    public static DbContextOptions<BackendDb> Options(DatabaseSettings settings)
    {
        var builder = new DbContextOptionsBuilder<BackendDb>();
        Configure(builder, settings);
        return builder.Options;
    }

    /// <summary>
    /// Brings the database to this release's schema (<see cref="SchemaMigrations"/>): the steps it
    /// lacks are applied in order, each logged. On PostgreSQL an advisory lock makes several
    /// instances starting together take turns; on SQLite the journal is switched to WAL, whose
    /// commits survive a killed process. Then what every start does: the rank buckets are there
    /// (built from the rows when the table was dropped), and on PostgreSQL the service's functions
    /// are made or replaced.
    /// </summary>
    public static async Task EnsureSchemaAsync(BackendDb db, DatabaseSettings settings, CancellationToken ct = default) =>
        await EnsureSchemaAsync(db, settings, new Hosting.StartSteps(), null, ct);

    /// <inheritdoc cref="EnsureSchemaAsync(BackendDb, DatabaseSettings, CancellationToken)"/>
    public static async Task<IReadOnlyList<Migration>> EnsureSchemaAsync(BackendDb db, DatabaseSettings settings, Hosting.StartSteps steps,
        ILogger? log, CancellationToken ct = default)
    {
        void Applied(Migration m) => log?.LogInformation("Schema migrated to version {Version}: {Name}", m.Version, m.Name);
        if (settings.IsPostgres)
        {
            await EnsurePostgresDatabaseAsync(db, ct);
            await db.Database.OpenConnectionAsync(ct);
            try
            {
                await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_lock({SchemaLockId})", ct);
                var applied = await SchemaMigrations.MigrateAsync(db, Applied, ct);
                steps.Done("schema");
                await Leaderboards.RankBuckets.Default.EnsureAsync(db, ct);
                steps.Done("rank buckets");
                return applied;
            }
            finally
            {
                await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_unlock({SchemaLockId})", CancellationToken.None);
                await db.Database.CloseConnectionAsync();
            }
        }

        var sqlite = new SqliteConnectionStringBuilder(settings.ConnectionString);
        if (sqlite.Mode != SqliteOpenMode.Memory && sqlite.DataSource is { Length: > 0 } file && file != ":memory:")
        {
            CreateOwnerOnly(Path.GetFullPath(file));
        }
        await db.Database.OpenConnectionAsync(ct);
        try
        {
            await db.Database.ExecuteSqlRawAsync("PRAGMA journal_mode=WAL;", ct);
            steps.Done("open");
            // One writer at a time: a second instance's migration waits for the first (busy time-out).
            var applied = await SchemaMigrations.MigrateAsync(db, Applied, ct);
            steps.Done(applied.Count == 0 ? "schema current" : "schema");
            await Leaderboards.RankBuckets.Default.EnsureAsync(db, ct);
            steps.Done("rank buckets");
            return applied;
        }
        finally
        {
            await db.Database.CloseConnectionAsync();
        }
    }

    /// <summary>
    /// A new SQLite file is made readable by its owner only (0600), like the player's credential
    /// file: it holds password hashes and session tokens. SQLite gives its -wal and -shm files the
    /// mode of the database file.
    /// </summary>
    private static void CreateOwnerOnly(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        if (OperatingSystem.IsWindows() || File.Exists(path))
        {
            return;
        }
        try
        {
            using var created = new FileStream(path, new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
            });
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance made it first.
        }
    }

    private static async Task EnsurePostgresDatabaseAsync(BackendDb db, CancellationToken ct)
    {
        var creator = db.GetService<Microsoft.EntityFrameworkCore.Storage.IRelationalDatabaseCreator>();
        if (await creator.ExistsAsync(ct))
        {
            return;
        }
        try
        {
            await creator.CreateAsync(ct);
        }
        catch (Npgsql.PostgresException e) when (e.SqlState == "42P04")
        {
            // Another instance created it first.
        }
    }
}
