/*
 * Runs operator commands in-process through OperatorCli.RunAsync and checks exit codes, printed
 * text and what is left on disk. Each test has a temporary folder of its own, and most that need a
 * database make it there with set-announcement and --create. Later commands in a test build on
 * what the earlier ones stored, so their order matters. Two tests also open the database directly,
 * to read the audit log and to try operator sessions.
 */
using Manaweave.Server.Cli;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Service;

/// <summary>The operator's commands as an operator types them: what they refuse, what they report.</summary>
public sealed class OperatorCliTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each starts with an empty folder and no
    /// database.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-cli-").FullName;

    private string DatabaseFile => Path.Combine(_folder, "backend.db");

    private string Database => $"Data Source={DatabaseFile}";

    public void Dispose()
    {
        // Must come before the delete: a pooled connection still holds the database file open, and
        // Windows refuses to delete an open file.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Takes the arguments as the command line would and captures both streams. In these tests 0
    /// means done, 2 a command or setting that cannot be used, and 1 a valid command that fails on
    /// what is stored, such as an unknown user.
    /// </summary>
    private static async Task<(int Code, string Output, string Errors)> Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var code = await OperatorCli.RunAsync(args, output, errors);
        return (code, output.ToString(), errors.ToString());
    }

    /// <summary>
    /// Each command is complete but for its database, so the refusal can only be about that.
    /// </summary>
    [Theory]
    [InlineData("set-announcement", "--content", "x", "--version", "1")]
    [InlineData("import", "--file", "{seed}")]
    [InlineData("remove-stats", "--user", "42")]
    public async Task A_command_names_its_database_and_never_makes_one_unasked(params string[] args)
    {
        // The seed file's path is known only at run time, while attribute arguments must be
        // constants; hence the mark.
        args = [.. args.Select(a => a.Replace("{seed}", TestService.SeedFile))];

        var unnamed = await Run(args);
        Assert.Equal(2, unnamed.Code);
        Assert.Contains("Name the database", unnamed.Errors);

        var missing = await Run([.. args, "--database", Database]);
        Assert.Equal(2, missing.Code);
        Assert.Contains($"no Manaweave database at SQLite {DatabaseFile}", missing.Errors);
        Assert.Contains("--create", missing.Errors);
        // SQLite's .NET provider creates a missing file on opening by default, so a command that
        // opened first and checked later would be caught here.
        Assert.False(File.Exists(DatabaseFile), "a refused command left a file behind");
    }

    [Fact]
    public async Task Create_makes_an_owner_only_database_and_says_which()
    {
        var (code, output, errors) = await Run("set-announcement", "--database", Database, "--create", "--content", "公告", "--version", "1.0.1");
        Assert.True(code == 0, errors);
        Assert.Contains($"Database: SQLite {DatabaseFile}", output);
        // Windows has no Unix file modes, and reading one there throws.
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        // The pattern takes in side files that SQLite may keep next to the database, such as
        // backend.db-wal, since they hold data too.
        foreach (var file in Directory.GetFiles(_folder, "backend.db*"))
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        }
    }

    [Fact]
    public async Task Set_announcement_says_what_a_version_change_does_and_keeps_what_it_is_not_given()
    {
        await Run("set-announcement", "--database", Database, "--create", "--content", "旧公告", "--version", "1.0.0");

        // No content is given, only a version. The setting passed along shows that commands take
        // configuration overrides, and the 7 must come back in the printed delay.
        var raised = await Run("set-announcement", "--database", Database, "--version", "1.0.1", "--Manaweave:RecordCacheSeconds=7");
        Assert.Equal(0, raised.Code);
        Assert.Contains("version 1.0.0 → 1.0.1", raised.Output);
        Assert.Contains("exactly \"1.0.1\" counts for the leaderboards", raised.Output);
        Assert.Contains("Games of version 1.0.0 stop counting", raised.Output);
        Assert.Contains("up to 7 s (RecordCacheSeconds)", raised.Output);

        // The reverse case: only content is given, so the version must stay and no warning about
        // games that stop counting may appear.
        var text = await Run("set-announcement", "--database", Database, "--content", "维护通知");
        Assert.Equal(0, text.Code);
        Assert.Contains("the version stays 1.0.1", text.Output);
        Assert.DoesNotContain("stop counting", text.Output);
        // The dry run serves to read what is stored. The left side of each arrow is the database's
        // value, so it proves both the new content and the kept version 1.0.1.
        Assert.Contains("replaced   Announcement/3ae4571d936f462e982795a0: Content \"维护通知\" → \"欢迎来到魔晶法阵\"; Version \"1.0.1\" → \"1.0.0\"",
            (await Run("import", "--database", Database, "--file", TestService.SeedFile, "--dry-run")).Output);
    }

    [Fact]
    public async Task Import_reports_each_record_and_can_leave_existing_ones_alone()
    {
        // Stores an announcement that differs from the seed file's in both fields.
        await Run("set-announcement", "--database", Database, "--create", "--content", "维护通知", "--version", "1.0.1");

        // The seed file has three records. The announcement exists and is kept, the other two are
        // created.
        var kept = await Run("import", "--database", Database, "--file", TestService.SeedFile, "--keep-existing");
        Assert.Equal(0, kept.Code);
        Assert.Contains("created    GameConfig/", kept.Output);
        Assert.Contains("kept       Announcement/3ae4571d936f462e982795a0 (the file differs in Content, Version)", kept.Output);
        Assert.Contains("2 created, 0 replaced, 0 unchanged, 1 kept as they were", kept.Output);

        // Only the announcement still differs, so one would be replaced and two are unchanged.
        var dry = await Run("import", "--database", Database, "--file", TestService.SeedFile, "--dry-run");
        Assert.Contains("0 created, 1 replaced, 2 unchanged, 0 kept as they were (dry run: nothing written)", dry.Output);

        // Reports the same replacement as the dry run did, which shows that the dry run wrote
        // nothing.
        var replaced = await Run("import", "--database", Database, "--file", TestService.SeedFile);
        Assert.Contains("replaced   Announcement/3ae4571d936f462e982795a0: Content \"维护通知\" → \"欢迎来到魔晶法阵\"; Version \"1.0.1\" → \"1.0.0\"", replaced.Output);
        Assert.Contains("0 created, 1 replaced, 2 unchanged", replaced.Output);
        // A second import of the same file finds nothing to change.
        Assert.Contains("0 created, 0 replaced, 3 unchanged", (await Run("import", "--database", Database, "--file", TestService.SeedFile)).Output);
    }

    [Fact]
    public async Task The_overview_lists_every_command_and_each_has_its_own_help()
    {
        var (code, output, _) = await Run("--help");
        Assert.Equal(0, code);
        foreach (var command in new[] { "serve", "migrate", "backup", "restore", "copy", "set-announcement", "import", "remove-stats", "verify-worker", "replay" })
        {
            // The line break and two spaces before the name, and the space after it, match an
            // entry of the list but not a mention within a sentence.
            Assert.Contains($"\n  {command} ", output);
            Assert.NotNull(OperatorHelp.For(command));
        }
    }

    [Theory]
    [InlineData("serve")]
    [InlineData("verify-worker")]
    public async Task Serve_and_the_worker_refuse_a_database_that_is_not_there_and_make_nothing(string command)
    {
        // The parent folder is missing too, so the test also catches a start that prepares the
        // folder before it looks for the database.
        var missing = Path.Combine(_folder, "typo", "backend.db");
        var (code, _, errors) = await Run(command, "--database", $"Data Source={missing}");
        Assert.Equal(2, code);
        Assert.Contains($"no Manaweave database at SQLite {missing}", errors);
        Assert.False(Directory.Exists(Path.GetDirectoryName(missing)), "a refused start made the folder");
    }

    /// <summary>
    /// In order: a setting without a file, a file path where PostgreSQL needs a connection string,
    /// a connection string without a host, and an unknown provider. Each has its own message.
    /// </summary>
    [Theory]
    [InlineData("Sqlite", "Data Source=", "names no SQLite file")]
    [InlineData("Postgres", "/var/lib/manaweave/backend.db", "cannot be read")]
    [InlineData("Postgres", "Database=manaweave", "names no PostgreSQL host")]
    [InlineData("Oracle", "Data Source=x.db", "must be Sqlite or Postgres")]
    public async Task An_unusable_database_setting_is_refused_with_what_to_write(string provider, string database, string said)
    {
        var (code, _, errors) = await Run("remove-stats", "--user", "1", "--provider", provider, "--database", database);
        Assert.Equal(2, code);
        Assert.Contains(said, errors);
    }

    [Fact]
    public async Task A_plain_path_names_the_sqlite_file_and_unknown_users_and_boards_are_refused()
    {
        // Here the database is given as a bare path, without "Data Source=".
        Assert.Equal(0, (await Run("set-announcement", "--database", DatabaseFile, "--create", "--content", "公告", "--version", "1.0.0")).Code);
        Assert.True(File.Exists(DatabaseFile));

        // The board is reported although no user has been created either. An unknown board ends
        // with 2, an unknown user with 1.
        var board = await Run("remove-stats", "--database", DatabaseFile, "--user", "1", "--board", "Nope");
        Assert.Equal(2, board.Code);
        Assert.Contains("There is no board Nope; the boards are HighestPerConjure, HighestTotalMana, HighestImpurity", board.Errors);
        var user = await Run("remove-stats", "--database", DatabaseFile, "--user", "nobody-here");
        Assert.Equal(1, user.Code);
        Assert.Contains("No user nobody-here", user.Errors);
    }

    [Fact]
    public async Task Operators_are_added_listed_and_revoked_and_every_command_s_change_is_in_the_audit_log()
    {
        await Run("set-announcement", "--database", Database, "--create", "--content", "旧公告", "--version", "1.0.0");
        var added = await Run("add-operator", "--database", Database, "--name", "alice");
        Assert.True(added.Code == 0, added.Errors);
        // The key must stand on a line of its own, so that it can be copied whole.
        Assert.Matches(@"\nmwop_[A-Za-z0-9_-]{43}\r?\n", added.Output);
        // A name already taken ends with 1, a name of the wrong form with 2. Revoking twice,
        // below, ends with 1 as well.
        Assert.Equal(1, (await Run("add-operator", "--database", Database, "--name", "alice")).Code);
        Assert.Equal(2, (await Run("add-operator", "--database", Database, "--name", "no spaces")).Code);
        Assert.Contains("alice", (await Run("list-operators", "--database", Database)).Output);
        Assert.Equal(0, (await Run("revoke-operator", "--database", Database, "--name", "alice")).Code);
        Assert.Equal(1, (await Run("revoke-operator", "--database", Database, "--name", "alice")).Code);
        // A revoked operator stays in the list and is marked as such.
        Assert.Contains("; revoked ", (await Run("list-operators", "--database", Database)).Output);
        await Run("set-announcement", "--database", Database, "--content", "新公告");

        // Pooling is off so that disposing this context really closes the file.
        await using var db = new Storage.BackendDb(Storage.DatabaseSetup.Options(new Settings.DatabaseSettings { ConnectionString = Database + ";Pooling=False" }));
        var audit = new OperatorConsole.AuditLog(db, Storage.WriteGate.Open, TimeProvider.System);
        var (rows, _) = await audit.PageAsync(0, null, null, default);
        // Newest first. The refused add-operator and revoke-operator calls leave no row, so four
        // changes make four rows.
        Assert.Equal(["announcement", "operator-revoked", "operator-added", "announcement"], rows.Select(r => r.Action));
        Assert.All(rows, r => Assert.StartsWith("命令行 (", r.Actor));
        Assert.Contains("旧公告", rows[0].OldValue);
        Assert.Contains("新公告", rows[0].NewValue);
        // The log may say that an operator was added but must not hold the key.
        Assert.DoesNotContain(rows, r => (r.NewValue ?? "").Contains("mwop_", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_sign_in_under_way_while_its_operator_is_revoked_holds_no_session()
    {
        await Run("set-announcement", "--database", Database, "--create", "--content", "公告");
        var added = await Run("add-operator", "--database", Database, "--name", "alice");
        // Trim drops the carriage return of Windows line ends. Single fails the test unless
        // exactly one line holds a key.
        var key = added.Output.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("mwop_", StringComparison.Ordinal));
        await using var db = new Storage.BackendDb(Storage.DatabaseSetup.Options(new Settings.DatabaseSettings { ConnectionString = Database + ";Pooling=False" }));
        var operators = new OperatorConsole.OperatorAccounts(db, Storage.WriteGate.Open, TimeProvider.System);
        var sessions = new OperatorConsole.ConsoleSessionStore(db, TimeProvider.System, Storage.WriteGate.Open,
            Microsoft.Extensions.Options.Options.Create(new Settings.BackendSettings()));

        // The sign-in page found her key good; the revocation came before it made her session.
        Assert.Equal("alice", await operators.NameOfKeyAsync(key, default));
        Assert.Equal(0, (await Run("revoke-operator", "--database", Database, "--name", "alice")).Code);
        // StartAsync still returns a token after the revocation; it is the next use of that token
        // that must fail.
        var token = await sessions.StartAsync("alice", default);

        Assert.Null(await sessions.TouchAsync(token, default));
        // The counterpart: a session started without an operator's name is live, so the null above
        // comes from the revocation and not from the store's set-up.
        Assert.NotNull(await sessions.TouchAsync(await sessions.StartAsync(null, default), default));
    }

    [Theory]
    [InlineData(0, "--help")]
    [InlineData(0, "help", "import")]
    [InlineData(0, "serve", "--help")]
    [InlineData(0, "set-announcement", "-h")]
    [InlineData(0, "remove-stats", "--help")]
    [InlineData(2, "frobnicate")]
    [InlineData(2, "help", "frobnicate")]
    public async Task Help_is_there_for_the_service_and_each_command(int expected, params string[] args)
    {
        var (code, output, errors) = await Run(args);
        Assert.Equal(expected, code);
        // Help that was asked for goes to the output, while the usage shown for an unknown command
        // goes to the errors.
        Assert.Contains("usage: Manaweave.Server", expected == 0 ? output : errors);
        Assert.False(File.Exists(DatabaseFile));
    }
}
