/*
 * Guards two things that must move together with the database model: the compiled EF Core models,
 * compared with the model built from code, and the SQLite schema, compared with
 * SqliteSchema.Current. The second test starts the service three times on one folder and changes
 * the database file directly between starts, so each step depends on the state the step before
 * left there.
 */
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;

namespace Manaweave.Server.Tests.Service;

public sealed class SchemaTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-schema-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public void The_compiled_model_is_the_model_the_code_builds(string provider)
    {
        // The connection strings serve to choose a provider; reading the model opens no
        // connection, so no PostgreSQL server is needed.
        var settings = new DatabaseSettings
        {
            Provider = provider,
            ConnectionString = provider == "Postgres" ? "Host=localhost;Database=manaweave" : "Data Source=:memory:",
        };
        string Shown(bool compiled)
        {
            var options = new DbContextOptionsBuilder<BackendDb>();
            DatabaseSetup.Configure(options, settings, compiled);
            using var db = new BackendDb(options.Options);
            return db.Model.ToDebugString(MetadataDebugStringOptions.LongDefault);
        }
        // The comparison is done by hand so that a failure prints the remedy and the model built
        // from code.
        Assert.True(Shown(compiled: false) == Shown(compiled: true),
            $"the model changed: make the compiled models again (tools/README.md)\n{Shown(compiled: false)}");
    }

    [Fact]
    public async Task A_new_database_holds_the_schema_its_fingerprint_names_and_a_later_start_leaves_it_alone()
    {
        // Starting and stopping is enough to create the file, hence the empty body.
        await using (await TestService.StartAsync(folder: _folder))
        {
        }
        await using (var db = Open())
        {
            Assert.True(await FingerprintAsync(db) == SqliteSchema.Current,
                $"the schema changed: SqliteSchema.Current is now {await FingerprintAsync(db)}");
            // A start that finds its own schema recorded does no schema work.
            await db.Database.ExecuteSqlRawAsync("DROP TABLE console_sessions");
        }
        await using (await TestService.StartAsync(folder: _folder))
        {
        }
        await using (var db = Open())
        {
            // The table dropped above is still missing: had the second start done schema work, the
            // fingerprint would match again.
            Assert.NotEqual(SqliteSchema.Current, await FingerprintAsync(db));
            // One of an older version's is brought up.
            await db.Database.ExecuteSqlRawAsync("UPDATE meta SET value = 'older' WHERE key = 'schema'");
        }
        await using (await TestService.StartAsync(folder: _folder))
        {
        }
        await using (var db = Open())
        {
            Assert.Equal(SqliteSchema.Current, await FingerprintAsync(db));
            // The fingerprint above is worked out from the tables; this reads the recorded value,
            // which must have replaced 'older'.
            Assert.Equal(SqliteSchema.Current, (await SqliteSchema.MetaAsync(db, default, SqliteSchema.MetaKey))[SqliteSchema.MetaKey]);
        }
    }

    /// <summary>
    /// Without pooling the file is closed with its connection, so Dispose can delete the folder on
    /// systems that refuse to remove open files.
    /// </summary>
    private BackendDb Open() => new(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={Path.Combine(_folder, "backend.db")};Pooling=False" }));

    private static async Task<string> FingerprintAsync(BackendDb db)
    {
        await db.Database.OpenConnectionAsync();
        return await SqliteSchema.FingerprintAsync(db, default);
    }
}
