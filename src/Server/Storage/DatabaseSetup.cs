using Manaweave.Server.Settings;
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
    /// Creates the tables when they are missing and brings older ones up. On PostgreSQL an
    /// advisory lock makes several instances starting together take turns; on SQLite the journal
    /// is switched to WAL, whose commits survive a killed process, and a database whose stored
    /// schema fingerprint is this version's (<see cref="SqliteSchema"/>) is left as it is.
    /// </summary>
    public static async Task EnsureSchemaAsync(BackendDb db, DatabaseSettings settings, CancellationToken ct = default) =>
        await EnsureSchemaAsync(db, settings, new Hosting.StartSteps(), ct);

    /// <inheritdoc cref="EnsureSchemaAsync(BackendDb, DatabaseSettings, CancellationToken)"/>
    public static async Task EnsureSchemaAsync(BackendDb db, DatabaseSettings settings, Hosting.StartSteps steps, CancellationToken ct = default)
    {
        if (settings.IsPostgres)
        {
            await EnsurePostgresDatabaseAsync(db, ct);
            await db.Database.OpenConnectionAsync(ct);
            try
            {
                await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_lock({SchemaLockId})", ct);
                await CreateTablesAsync(db, steps, ct);
            }
            finally
            {
                await db.Database.ExecuteSqlAsync($"SELECT pg_advisory_unlock({SchemaLockId})", CancellationToken.None);
                await db.Database.CloseConnectionAsync();
            }
            return;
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
            var stored = await SqliteSchema.MetaAsync(db, ct, SqliteSchema.MetaKey);
            if (stored.GetValueOrDefault(SqliteSchema.MetaKey) == SqliteSchema.Current)
            {
                steps.Done("schema current");
                return;
            }
            await CreateTablesAsync(db, steps, ct);
            // What the tables are now is what this version makes, whatever older version made them.
            await db.Database.ExecuteSqlAsync(
                $"INSERT INTO meta (key, value) VALUES ({SqliteSchema.MetaKey}, {SqliteSchema.Current}) ON CONFLICT (key) DO UPDATE SET value = excluded.value", ct);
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

    private static async Task CreateTablesAsync(BackendDb db, Hosting.StartSteps steps, CancellationToken ct)
    {
        var creator = db.GetService<Microsoft.EntityFrameworkCore.Storage.IRelationalDatabaseCreator>();
        if (!await creator.HasTablesAsync(ct))
        {
            await creator.CreateTablesAsync(ct);
        }
        steps.Done("tables");
        await AddSessionCreatedAsync(db, ct);
        // A database from before the rank buckets gets them built once from its rows.
        await Leaderboards.RankBuckets.Default.EnsureAsync(db, ct);
        steps.Done("rank buckets");
        // The run tables come with verified runs; an older database gets them here.
        await Runs.RunTables.EnsureAsync(db, ct);
        await OperatorConsole.ConsoleSessionStore.EnsureTableAsync(db, ct);
        steps.Done("run and console tables");
    }

    // Sessions of a database from before the column count as the oldest.
    private static async Task AddSessionCreatedAsync(BackendDb db, CancellationToken ct)
    {
        if (db.Database.IsNpgsql())
        {
            await db.Database.ExecuteSqlRawAsync("ALTER TABLE sessions ADD COLUMN IF NOT EXISTS created bigint NOT NULL DEFAULT 0", ct);
            return;
        }
        var has = await db.Database.SqlQueryRaw<long>("SELECT COUNT(*) AS \"Value\" FROM pragma_table_info('sessions') WHERE name = 'created'").ToListAsync(ct);
        if (has[0] == 0)
        {
            await db.Database.ExecuteSqlRawAsync("ALTER TABLE sessions ADD COLUMN created INTEGER NOT NULL DEFAULT 0", ct);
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
