/*
 * Checks how the database schema is made and kept: the model compiled ahead must match the one
 * built from code, a start applies migration steps once, and a failing step leaves no trace. The
 * tests drive either a whole TestService or DatabaseSetup and SchemaMigrations directly, then read
 * the result through a BackendDb of their own. Test cases that need a file work in a temporary
 * folder made for that case, and the skippable ones run on SQLite and on Postgres.
 */
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Storage.Migrations;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.EntityFrameworkCore.Infrastructure;

namespace Manaweave.Server.Tests.Service;

public sealed partial class SchemaTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no two cases share this folder or the
    /// database in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-schema-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public void The_compiled_model_is_the_model_the_code_builds(string provider)
    {
        // Shown reads nothing but the context's model, which EF Core builds without a query, so
        // the Postgres case needs no running server and is not skippable.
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
            var shown = db.Model.ToDebugString(MetadataDebugStringOptions.LongDefault);
            // Raw queries (SqlQuery<T>) add their row types to the process's one compiled model
            // as ad-hoc entity types once any test has run one: they are not part of the model the
            // code declares, and whether they are there depends on which tests ran first.
            // Only that section goes: the model's own annotations follow it.
            return AdHocTypes().Replace(shown, "\n");
        }
        // Assert.True is used so that the failure can print the whole model. The message is built
        // on a passing run too, which costs one more call of Shown.
        Assert.True(Shown(compiled: false) == Shown(compiled: true),
            $"the model changed: make the compiled models again (tools/README.md)\n{Shown(compiled: false)}");
    }

    [Fact]
    public async Task A_later_start_applies_nothing_and_builds_a_dropped_rank_table_again()
    {
        var logs = new CapturedLogs();
        await using (await TestService.StartAsync(folder: _folder, logTo: logs))
        {
        }
        // Counts one log line per step, so a first start that skipped or repeated a step fails
        // here.
        Assert.Equal(SchemaMigrations.All.Count, logs.Lines.Count(l => l.Contains("Schema migrated to version", StringComparison.Ordinal)));
        await using (var db = Open())
        {
            Assert.Equal(SchemaMigrations.Latest, await SchemaMigrations.StoredVersionAsync(db, default));
            await db.Database.ExecuteSqlRawAsync("DROP TABLE rank_buckets");
        }
        logs.Lines.Clear();
        await using (var service = await TestService.StartAsync(folder: _folder, logTo: logs))
        {
            var player = await service.Api.SignUpAsync(TestService.NewUsername());
            await service.Api.UpdateAsync(player.SessionToken, "Test1", 5, overwrite: true);
            // Ranks count from 0, and this player holds the one value on the board. Getting an
            // answer at all after the drop shows that the start made the table again.
            Assert.Equal(0, (await service.Api.AroundAsync(player.SessionToken, "Test1"))[0].Rank);
        }
        Assert.DoesNotContain(logs.Lines, l => l.Contains("Schema migrated", StringComparison.Ordinal));
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Instances_starting_together_on_a_new_database_take_turns_at_its_steps(bool postgres)
    {
        await using var database = await EitherDatabase.CreateAsync(postgres, _folder);
        var settings = database.Settings;
        // Threads of their own: SQLite's calls do their work before they return.
        var starts = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            await using var db = new BackendDb(DatabaseSetup.Options(settings));
            return await DatabaseSetup.EnsureSchemaAsync(db, settings, new Hosting.StartSteps(), null);
        }));
        // Each start returns the steps it applied itself. Joined and sorted, they must equal the
        // full list: a step applied by two instances would appear twice, and a missed one would
        // leave a gap.
        var applied = await Task.WhenAll(starts);
        // Every step applied once, by whichever instance came to it first.
        Assert.Equal(SchemaMigrations.All.Select(m => m.Version), applied.SelectMany(a => a).Select(m => m.Version).Order());
    }

    [SkippableTheory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_step_that_fails_leaves_the_database_at_the_version_before_it_with_nothing_of_the_step(bool postgres)
    {
        await using var database = await EitherDatabase.CreateAsync(postgres, _folder);
        var settings = database.Settings;
        await using var db = new BackendDb(DatabaseSetup.Options(settings));
        if (postgres)
        {
            // Creates the database on the server, which the steps below need in order to connect.
            await db.Database.EnsureCreatedAsync();
        }
        // A database at version 4, on which step 5 cannot finish: its first statements add
        // columns to run_tickets, a later one meets a table that is in the way.
        foreach (var step in SchemaMigrations.All.Where(m => m.Version < 5))
        {
            await step.ApplyAsync(db, default);
            var version = step.Version.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The test records the version after each step itself. The first pass inserts the row
            // and later ones overwrite it, so it ends at 4.
            await db.Database.ExecuteSqlAsync($"INSERT INTO meta (key, value) VALUES ({SchemaMigrations.VersionKey}, {version}) ON CONFLICT (key) DO UPDATE SET value = excluded.value");
        }
        await db.Database.ExecuteSqlRawAsync("CREATE TABLE run_steps (in_the_way INTEGER)");
        var columns = Columns(db, "run_tickets");

        // The two providers throw different exception types for a table that exists, so any
        // exception is accepted.
        await Assert.ThrowsAnyAsync<Exception>(() => SchemaMigrations.MigrateAsync(db, null, default));

        Assert.Equal(4, await SchemaMigrations.StoredVersionAsync(db, default));
        // The columns were read before the attempt. Equal lists mean that the ones step 5 had
        // added before its failure were rolled back.
        Assert.Equal(columns, Columns(db, "run_tickets"));
    }

    /// <summary>
    /// EF Core reads a scalar SqlQuery from a column named Value, hence the alias. The table name
    /// is sent as a parameter, and sorting makes two lists comparable.
    /// </summary>
    private static List<string> Columns(BackendDb db, string table) =>
        db.Database.IsNpgsql()
            ? [.. db.Database.SqlQuery<string>($"SELECT column_name AS \"Value\" FROM information_schema.columns WHERE table_schema = current_schema() AND table_name = {table} ORDER BY column_name")]
            : [.. db.Database.SqlQuery<string>($"SELECT name AS \"Value\" FROM pragma_table_info({table}) ORDER BY name")];

    /// <summary>
    /// Without pooling, disposing the context closes the file, so a later start or the folder's
    /// deletion does not meet an open handle.
    /// </summary>
    private BackendDb Open() => new(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={Path.Combine(_folder, "backend.db")};Pooling=False" }));

    /// <summary>
    /// Matches the heading and the lines after it that are indented by four spaces or more, and
    /// stops at the first one indented less. The match takes in the newline before the heading, so
    /// the caller puts one back: "A\n  Ad-hoc entity types:\n    X\nB" becomes "A\nB".
    /// </summary>
    [System.Text.RegularExpressions.GeneratedRegex(@"\n  Ad-hoc entity types:\n(    .*\n?)*")]
    private static partial System.Text.RegularExpressions.Regex AdHocTypes();
}
