/*
 * Takes databases written by the previous release through the upgrade at start, the migrate
 * command and the copy between SQLite and Postgres, and checks that data and schema arrive whole.
 * HoldsThePreviousReleasesDataAsync is the common check: it compares a running service with a JSON
 * manifest and then adds a player of its own, which later counts include. SqliteFingerprintAsync
 * and PostgresShapeAsync turn a schema into text, so an upgraded database can be compared with a
 * new one. Fixtures are copied or restored first, never opened in place. Tests that need Postgres
 * are skipped where it is not available.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Cli;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Storage.Migrations;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Npgsql;

namespace Manaweave.Server.Tests.Service;

/// <summary>
/// A database made by the previous release (Fixtures/PreviousRelease) under this release's
/// service: its schema is brought up at the start, and its players, sessions, boards and runs
/// are all still there and work; the tables end as a new database's are.
/// </summary>
public sealed class UpgradeTests : IDisposable
{
    /// <summary>
    /// The fixtures are read from the test's output folder, so they have to be copied there by the
    /// build.
    /// </summary>
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "Fixtures", "PreviousRelease");

    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-upgrade-").FullName;

    public void Dispose()
    {
        // Pooled SQLite connections keep their files open after they are closed. Emptying the
        // pools first releases them, as Windows refuses to delete an open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public async Task A_sqlite_database_of_the_previous_release_is_upgraded_at_start_with_everything_in_it()
    {
        // Works on a copy, because the upgrade changes the file and other tests start from the
        // same fixture.
        File.Copy(Path.Combine(Fixtures, "backend.db"), Path.Combine(_folder, "backend.db"));
        var logs = new CapturedLogs();
        await using (var service = await TestService.StartAsync(folder: _folder, logTo: logs))
        {
            await HoldsThePreviousReleasesDataAsync(service, Manifest("backend.json"));
            Assert.Contains(logs.Lines, l => l.Contains($"Schema migrated to version {SchemaMigrations.Latest}", StringComparison.Ordinal));
        }

        // The same tables as a database this release makes new.
        var fresh = Directory.CreateDirectory(Path.Combine(_folder, "fresh")).FullName;
        // Starting and stopping at once is enough: the start makes the schema.
        await using (await TestService.StartAsync(folder: fresh))
        {
        }
        // Both services are stopped by now. Comparing with a new database catches a migration step
        // that leaves a table different from the way a new one is made.
        Assert.Equal(await SqliteFingerprintAsync(Path.Combine(fresh, "backend.db")), await SqliteFingerprintAsync(Path.Combine(_folder, "backend.db")));
    }

    [SkippableFact]
    public async Task A_postgres_database_of_the_previous_release_restored_from_its_dump_is_upgraded_with_everything_in_it()
    {
        PostgresDatabase.SkipUnlessAvailable();
        // The dump is loaded with the command line client at this fixed path, so a server alone is
        // not enough for the test.
        Skip.If(!File.Exists("/usr/bin/psql"), "psql is not installed");
        // CreateAsync provides the connection string; the database behind it does not exist yet.
        // The test creates the old one itself so that the dump can be loaded, and leaves the fresh
        // one to the service's start.
        await using var old = await PostgresDatabase.CreateAsync();
        await using var fresh = await PostgresDatabase.CreateAsync();
        await using (var admin = new NpgsqlConnection(PostgresDatabase.Server))
        {
            await admin.OpenAsync();
            // CREATE DATABASE takes no parameters, so the name is put into the text in quotes. It
            // runs on the server connection because the database it names cannot be connected to
            // yet.
            await using var create = new NpgsqlCommand($"CREATE DATABASE \"{new NpgsqlConnectionStringBuilder(old.ConnectionString).Database}\"", admin);
            await create.ExecuteNonQueryAsync();
        }
        // The dump has to be in place before the service starts, or the start would make new
        // tables and there would be nothing to upgrade.
        Psql(old.ConnectionString, Path.Combine(Fixtures, "postgres.sql"));

        await using (var service = await TestService.StartAsync(postgres: true, postgresConnection: old.ConnectionString))
        {
            await HoldsThePreviousReleasesDataAsync(service, Manifest("postgres.json"));
        }
        await using (await TestService.StartAsync(postgres: true, postgresConnection: fresh.ConnectionString))
        {
        }
        Assert.Equal(await PostgresShapeAsync(fresh.ConnectionString), await PostgresShapeAsync(old.ConnectionString));
    }

    [SkippableFact]
    public async Task The_previous_releases_sqlite_database_moves_to_postgres_with_copy_and_back_with_everything_in_it()
    {
        PostgresDatabase.SkipUnlessAvailable();
        var file = Path.Combine(_folder, "backend.db");
        File.Copy(Path.Combine(Fixtures, "backend.db"), file);
        // Output and errors go to one writer, so a failed assertion can show whatever the command
        // said.
        async Task<(int Code, string Said)> Run(params string[] args)
        {
            var output = new StringWriter();
            var code = await OperatorCli.RunAsync(args, output, output);
            return (code, output.ToString());
        }
        // The fixture is at schema version 0, at which the operator commands refuse to work, so it
        // is migrated before the copy.
        Assert.Equal(0, (await Run("migrate", "--database", file)).Code);
        // A day of the challenge and the run behind a best of it: the day's secret must come along,
        // or the day's tickets after the move draw other offers than the ones before it.
        var secret = Enumerable.Range(1, 32).Select(i => (byte)i).ToArray();
        await using (var db = new BackendDb(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={file};Pooling=False" })))
        {
            // ExecuteSqlAsync sends the interpolated secret as a parameter, so the byte array is
            // stored as binary. Its bytes run from 1 to 32, which makes a cut or reordered value
            // show up when it is read back.
            await db.Database.ExecuteSqlAsync($"INSERT INTO challenge_days (day, tier, secret, created) VALUES ('2026-03-01', 'Hard', {secret}, 42)");
            await db.Database.ExecuteSqlAsync($"INSERT INTO challenge_runs (day, board, user_id, run_id, value) VALUES ('2026-03-01', 'HighestTotalMana', 1, 1, 1234.5)");
        }
        await using var pg = await PostgresDatabase.CreateAsync();
        var copied = await Run("copy", "--database", file, "--to-provider", "Postgres", "--to", pg.ConnectionString);
        Assert.True(copied.Code == 0, copied.Said);
        // The counts are the fixture's own: five players with their sessions and statistics.
        Assert.Contains("users 5, sessions 6, statistics 20", copied.Said);
        Assert.Contains("challenge_days 1, challenge_runs 1", copied.Said);
        // Never over a database that holds players.
        var again = await Run("copy", "--database", file, "--to-provider", "Postgres", "--to", pg.ConnectionString);
        // The second copy is the same command as the first. It must be refused because the first
        // one filled the target.
        Assert.Equal(2, again.Code);
        Assert.Contains("holds players already", again.Said);

        await using (var service = await TestService.StartAsync(postgres: true, postgresConnection: pg.ConnectionString))
        {
            // This check also writes: it signs up a sixth player with 125 on Test0. The copy back
            // has to carry that player as well.
            await HoldsThePreviousReleasesDataAsync(service, Manifest("backend.json"));
        }
        // And back into a new SQLite file, the new players and values with the old.
        var back = Path.Combine(_folder, "back", "backend.db");
        // SQLite creates a missing file but not a missing folder.
        Directory.CreateDirectory(Path.GetDirectoryName(back)!);
        var returned = await Run("copy", "--provider", "Postgres", "--database", pg.ConnectionString, "--to-provider", "Sqlite", "--to", back);
        Assert.True(returned.Code == 0, returned.Said);
        // Five players from the fixture and the one signed up on Postgres. The comma keeps a
        // number such as 60 from matching.
        Assert.Contains("users 6,", returned.Said);
        Assert.Contains("challenge_days 1, challenge_runs 1", returned.Said);
        await using (var db = new BackendDb(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={back};Pooling=False" })))
        {
            // Read straight from the table after two moves; xUnit compares the arrays byte by
            // byte.
            Assert.Equal(secret, (await db.Database.SqlQuery<byte[]>($"SELECT secret AS \"Value\" FROM challenge_days WHERE day = '2026-03-01'").ToListAsync()).Single());
            // 1234.5 has an exact binary form, so it can be compared without a tolerance.
            Assert.Equal(1234.5, (await db.Database.SqlQuery<double>($"SELECT value AS \"Value\" FROM challenge_runs WHERE run_id = 1").ToListAsync()).Single());
        }
        await using (var service = await TestService.StartAsync(folder: Path.GetDirectoryName(back)))
        {
            var top = await service.Api.TopAsync("Test0");
            // The fixture's five values run from 100 to 140 in tens, and the 125 added on Postgres
            // takes third place between 130 and 120.
            Assert.Equal([140.0, 130, 125, 120, 110, 100], top.Select(r => r.Value));
            Assert.Equal(Enumerable.Range(0, 6), top.Select(r => r.Rank));
            var newcomer = await service.Api.SignUpAsync(TestService.NewUsername());
            // Six ids came with the copy, so the next one must be 7. A copy that left the id
            // counter behind would give out a number already in use or fail on it.
            Assert.Equal(7, newcomer.User.Id);
        }
    }

    [SkippableTheory]
    [InlineData("Sqlite")]
    [InlineData("Postgres")]
    public async Task The_copy_takes_every_table_a_new_database_has_but_the_ones_it_builds_again(string provider)
    {
        // The skip is asked for in the Postgres case alone, so the SQLite case runs on every
        // machine.
        if (provider == "Postgres")
        {
            PostgresDatabase.SkipUnlessAvailable();
        }
        // pg is null for SQLite, which await using accepts and disposes of nothing. The connection
        // string below then falls back to a file.
        await using var pg = provider == "Postgres" ? await PostgresDatabase.CreateAsync() : null;
        var settings = new DatabaseSettings
        {
            Provider = provider,
            ConnectionString = pg?.ConnectionString ?? $"Data Source={Path.Combine(_folder, "fresh.db")};Pooling=False",
        };
        await using var db = new BackendDb(DatabaseSetup.Options(settings));
        await DatabaseSetup.EnsureSchemaAsync(db, settings);
        // Both queries leave out what is not a table of the service: views on Postgres and
        // SQLite's internal sqlite_ tables. The alias is the column name EF Core expects for a
        // scalar result.
        var tables = await db.Database.SqlQueryRaw<string>(settings.IsPostgres
            ? "SELECT table_name AS \"Value\" FROM information_schema.tables WHERE table_schema = current_schema() AND table_type = 'BASE TABLE'"
            : "SELECT name AS \"Value\" FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'").ToListAsync();
        // A table a schema step adds is copied, or said to be built again: a move must lose nothing.
        Assert.Equal(tables.Order(StringComparer.Ordinal), CopyCommand.Tables.Concat(CopyCommand.NotCopied).Order(StringComparer.Ordinal));
    }

    [Fact]
    public async Task A_database_of_a_newer_release_is_refused_by_the_service_and_the_commands_and_left_as_it_is()
    {
        var file = Path.Combine(_folder, "backend.db");
        // Makes a database at the latest version, which the next block then marks as one version
        // newer.
        await using (await TestService.StartAsync(folder: _folder))
        {
        }
        await using (var db = new BackendDb(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={file};Pooling=False" })))
        {
            var newer = (SchemaMigrations.Latest + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            await db.Database.ExecuteSqlAsync($"UPDATE meta SET value = {newer} WHERE key = 'schema_version'");
        }
        // The service must stop at the version check, and the message has to name both versions so
        // that an operator can tell which release the database belongs to.
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(() => TestService.StartAsync(folder: _folder));
        Assert.Contains($"schema version {SchemaMigrations.Latest + 1}, newer than this release's {SchemaMigrations.Latest}", refused.Message);

        var errors = new StringWriter();
        // The error writer is separate from the output here, so the reason must be reported as an
        // error, with exit code 2.
        Assert.Equal(2, await OperatorCli.RunAsync(["migrate", "--database", file], new StringWriter(), errors));
        Assert.Contains("a newer release of the service upgraded it", errors.ToString());
        await using (var db = new BackendDb(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={file};Pooling=False" })))
        {
            // Neither refusal may write the version back; it still reads one above the latest.
            Assert.Equal(SchemaMigrations.Latest + 1, await SchemaMigrations.StoredVersionAsync(db, default));
        }
    }

    [Fact]
    public async Task Migrate_says_what_it_would_do_does_it_once_and_the_commands_wait_for_it()
    {
        var file = Path.Combine(_folder, "backend.db");
        File.Copy(Path.Combine(Fixtures, "backend.db"), file);
        async Task<(int Code, string Said)> Run(params string[] args)
        {
            var output = new StringWriter();
            var code = await OperatorCli.RunAsync(args, output, output);
            return (code, output.ToString());
        }

        // Run before migrating on purpose: a command must refuse an older schema and not upgrade
        // it in passing.
        var command = await Run("set-announcement", "--database", file, "--content", "维护");
        Assert.Equal(2, command.Code);
        Assert.Contains("is at schema version 0; this release's commands need", command.Said);

        var dry = await Run("migrate", "--database", file, "--dry-run");
        Assert.Equal(0, dry.Code);
        Assert.Contains("Schema version 0;", dry.Said);
        // Version 0 has no step applied, so the list of pending steps starts with 1.
        Assert.Contains("would apply 1: ", dry.Said);
        Assert.Contains("Dry run: nothing changed.", dry.Said);

        var done = await Run("migrate", "--database", file);
        Assert.Equal(0, done.Code);
        // Counts one "applied" line per step. Had the dry run changed anything, fewer steps would
        // be left and the count would fall short.
        Assert.Equal(SchemaMigrations.All.Count, done.Said.Split('\n').Count(l => l.Contains("  applied ", StringComparison.Ordinal)));
        Assert.Contains("Nothing to do.", (await Run("migrate", "--database", file)).Said);
        // The same command that was refused with 2 at the start now succeeds, so the schema
        // version was what held it back.
        Assert.Equal(0, (await Run("set-announcement", "--database", file, "--content", "维护")).Code);
    }

    /// <summary>The players log in with their passwords and their old sessions; the boards, the runs and their records are as they were; new writes rank exactly.</summary>
    private static async Task HoldsThePreviousReleasesDataAsync(TestService service, JsonElement manifest)
    {
        var api = service.Api;
        var players = manifest.GetProperty("players").EnumerateArray().ToList();
        foreach (var p in players)
        {
            // The stored token is used as it stands, before the login below makes another session,
            // so it proves that the old session itself still works.
            var token = p.GetProperty("session").GetString()!;
            var me = await ApiClient.ReadAsync<UserAnswer>(await api.SendAsync(HttpMethod.Get, Routes.Me, session: token));
            Assert.Equal(p.GetProperty("id").GetInt64(), me.Id);
            Assert.Equal(p.GetProperty("displayName").GetString(), me.Keys["DisplayName"].ToString());
            await ApiClient.ReadAsync<SessionAnswer>(await api.SendAsync(HttpMethod.Post, Routes.LogIn,
                new LogInRequest(p.GetProperty("username").GetString()!, p.GetProperty("password").GetString()!)));
        }
        // The first player has a second session in the manifest: a player's sessions must survive
        // side by side, not just one of them.
        var second = players[0].GetProperty("session2").GetString()!;
        Assert.Equal(HttpStatusCode.OK, (await api.SendAsync(HttpMethod.Get, Routes.Me, session: second)).StatusCode);

        // Test0 held 100, 110, … by sign-up order: the best is the last.
        var top = await api.TopAsync("Test0");
        // The manifest lists players in sign-up order with rising values, so the board, best
        // first, is that list reversed: 140, 130, 120, 110, 100.
        Assert.Equal(players.Select(p => p.GetProperty("id").GetInt64()).Reverse(), top.Select(r => r.User.Id));
        Assert.Equal(players.Select(p => (double)p.GetProperty("test0").GetInt32()).Reverse(), top.Select(r => r.Value));
        Assert.Equal([0, 1, 2, 3, 4], top.Select(r => r.Rank));

        var runs = manifest.GetProperty("runs").EnumerateArray().ToList();
        var mana = await api.TopAsync("HighestTotalMana");
        // The row count is fixed first, and then each run is matched to its row, so an additional
        // row cannot go unnoticed.
        Assert.Equal(players.Count, mana.Count);
        foreach (var run in runs)
        {
            // Finds the row by user and not by position; Single also fails if a user appears
            // twice.
            var row = Assert.Single(mana, r => r.User.Id == run.GetProperty("user").GetInt64());
            Assert.Equal(run.GetProperty("totalMana").GetDouble(), row.Value);
            var player = players.Single(p => p.GetProperty("id").GetInt64() == run.GetProperty("user").GetInt64());
            var latest = await ApiClient.ReadAsync<RunAnswer>(await api.SendAsync(HttpMethod.Get, Routes.MyLatestRun, session: player.GetProperty("session").GetString()));
            Assert.Equal(RunStatus.Verified, latest.Status);
            Assert.Equal(run.GetProperty("id").GetInt64(), latest.RunId);
            var record = await api.SendAsync(HttpMethod.Get, Routes.RunRecordPath(latest.RunId));
            Assert.Equal(HttpStatusCode.OK, record.StatusCode);
            // A lower bound on the size alone: it tells a stored record from an empty body, and
            // the content is not compared.
            Assert.True((await record.Content.ReadAsByteArrayAsync()).Length > 100);
        }
        var rejectedUser = manifest.GetProperty("rejectedUser").GetInt64();
        var rejected = players.Single(p => p.GetProperty("id").GetInt64() == rejectedUser);
        // A rejected run must keep its status too. Losing it in the upgrade could turn it into a
        // verified one or leave the player without a latest run.
        Assert.Equal(RunStatus.Rejected, (await ApiClient.ReadAsync<RunAnswer>(
            await api.SendAsync(HttpMethod.Get, Routes.MyLatestRun, session: rejected.GetProperty("session").GetString()))).Status);

        // New players and values take their places among the old ones.
        var newcomer = await api.SignUpAsync(TestService.NewUsername());
        // This stays in the database after the method returns, so callers that go on with it must
        // expect one more player and one more Test0 value.
        await api.UpdateAsync(newcomer.SessionToken, "Test0", 125, overwrite: true);
        // 140 and 130 are above 125, and ranks count from 0, so the new player stands at 2.
        Assert.Equal(2, (await api.AroundAsync(newcomer.SessionToken, "Test0"))[0].Rank);
        Assert.Equal(players.Count + 1, (await api.TopAsync("Test0")).Count);
    }

    /// <summary>
    /// A JsonElement reads from the document it came from, so the document is not disposed while
    /// callers still use the root.
    /// </summary>
    private static JsonElement Manifest(string name) => JsonDocument.Parse(File.ReadAllText(Path.Combine(Fixtures, name))).RootElement;

    /// <summary>
    /// Reads the schema over a connection of its own, opened up front and without pooling, so the
    /// file is released when the context is disposed.
    /// </summary>
    private static async Task<string> SqliteFingerprintAsync(string file)
    {
        await using var db = new BackendDb(DatabaseSetup.Options(new DatabaseSettings { ConnectionString = $"Data Source={file};Pooling=False" }));
        await db.Database.OpenConnectionAsync();
        return await SqliteSchema.FingerprintAsync(db, default);
    }

    /// <summary>Every column with its type, default and nullability, every index and constraint, and the service's functions.</summary>
    private static async Task<string> PostgresShapeAsync(string connectionString)
    {
        // Each of the four queries gives one text column, so a single loop collects them. In SQL,
        // joining text with NULL gives NULL, hence the COALESCE around length and default.
        // Functions are compared by a hash of their body, so a changed body shows without being
        // printed.
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        var lines = new List<string>();
        foreach (var sql in new[]
        {
            "SELECT table_name || '.' || column_name || ' ' || data_type || ' ' || COALESCE(character_maximum_length::text, '') || ' ' || is_nullable || ' ' || COALESCE(column_default, '') || ' ' || is_identity FROM information_schema.columns WHERE table_schema = 'public'",
            "SELECT indexname || ' ' || indexdef FROM pg_indexes WHERE schemaname = 'public'",
            "SELECT conname || ' ' || pg_get_constraintdef(oid) FROM pg_constraint WHERE connamespace = 'public'::regnamespace",
            "SELECT proname || ' ' || md5(prosrc) FROM pg_proc WHERE pronamespace = 'public'::regnamespace",
        })
        {
            await using var command = new NpgsqlCommand(sql, connection);
            await using var reader = await command.ExecuteReaderAsync();
            while (await reader.ReadAsync())
            {
                lines.Add(reader.GetString(0));
            }
        }
        // The queries set no order, and columns or indexes may have been created in another
        // sequence by the upgrade. Ordinal sorting leaves just real differences.
        lines.Sort(StringComparer.Ordinal);
        return string.Join('\n', lines);
    }

    private static void Psql(string connectionString, string file)
    {
        var c = new NpgsqlConnectionStringBuilder(connectionString);
        // ON_ERROR_STOP makes psql end with an error code at the first failed statement; otherwise
        // it would carry on and report success for a dump restored in part.
        var start = new ProcessStartInfo("/usr/bin/psql", ["-q", "-v", "ON_ERROR_STOP=1", "-h", c.Host!, "-p", c.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "-U", c.Username ?? "postgres", "-d", c.Database!, "-f", file])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (c.Password is { } password)
        {
            // psql has no argument for a password and would ask for it at a terminal. Setting the
            // environment requires UseShellExecute to be false.
            start.Environment["PGPASSWORD"] = password;
        }
        using var psql = Process.Start(start)!;
        // Errors are read in the background while output is read below. Reading one stream to its
        // end first could block both processes once the pipe of the other is full.
        var said = psql.StandardError.ReadToEndAsync();
        psql.StandardOutput.ReadToEnd();
        Assert.True(psql.WaitForExit(TimeSpan.FromMinutes(2)), "psql hangs");
        // The process has ended, so its error stream is complete and Result does not wait long.
        // The text becomes the message of a failure.
        Assert.True(psql.ExitCode == 0, said.Result);
    }
}
