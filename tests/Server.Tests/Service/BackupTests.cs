/*
 * Runs the operator's backup and restore commands through OperatorCli and judges them by exit code
 * (0 done, 2 refused), printed words and the files they leave. The first test backs up a database
 * that is being written to, tries the refusals, then restores with the service stopped and starts
 * a service on the result. The second hands over sources that restore must turn down, and a
 * provider that backup does not serve.
 */
using Manaweave.Server.Cli;
using Manaweave.Server.Tests.Support;
using Microsoft.Data.Sqlite;

namespace Manaweave.Server.Tests.Service;

/// <summary>The SQLite database's backup and restore as an operator runs them, beside a running service.</summary>
/// <remarks>
/// Alone, not beside other tests: they clear SQLite's connection pools of the whole process (as
/// their services stop), which would close the running service's idle connections that the
/// restore must find open.
/// </remarks>
[Collection(nameof(BackupTests))]
public sealed class BackupTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-backup-").FullName;

    /// <summary>
    /// Has to be the file the service opens in this folder, or the commands would work on another
    /// database than the running one.
    /// </summary>
    private string Live => Path.Combine(_folder, "backend.db");

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private static async Task<(int Code, string Said)> Run(params string[] args)
    {
        // One writer takes both of the command's outputs, so Said holds a refusal's words as well
        // as a success's.
        var output = new StringWriter();
        var code = await OperatorCli.RunAsync(args, output, output);
        return (code, output.ToString());
    }

    [Fact]
    public async Task A_backup_taken_while_the_service_writes_is_whole_owner_only_and_restores_to_a_service_that_works()
    {
        var backup = Path.Combine(_folder, "copy.db");
        long before, after;
        string username;
        await using (var service = await TestService.StartAsync(folder: _folder))
        {
            username = TestService.NewUsername();
            var player = await service.Api.SignUpAsync(username);
            long acknowledged = 0;
            using var stop = new CancellationTokenSource();
            // Writes 1, 2, 3 and so on, and notes each number only after the service has answered.
            // A number in acknowledged is therefore surely stored. Interlocked is used because the
            // test reads it while this task writes.
            var writer = Task.Run(async () =>
            {
                for (long i = 1; !stop.IsCancellationRequested; i++)
                {
                    await service.Api.UpdateAsync(player.SessionToken, "Test2", i, overwrite: true);
                    Interlocked.Exchange(ref acknowledged, i);
                }
            });
            // Holds the backup until 20 writes are through, so that it really runs beside a busy
            // writer.
            while (Interlocked.Read(ref acknowledged) < 20)
            {
                await Task.Delay(10);
            }
            before = Interlocked.Read(ref acknowledged);
            var (code, said) = await Run("backup", "--database", Live, "--out", backup);
            after = Interlocked.Read(ref acknowledged);
            stop.Cancel();
            // Lets the last write finish before the service goes down, and brings up any error the
            // writer met.
            await writer;
            Assert.True(code == 0, said);
            Assert.Contains("1 players", said);

            // Never over a file that is there, and the live database is no target.
            Assert.Equal(2, (await Run("backup", "--database", Live, "--out", backup)).Code);
            Assert.Equal(2, (await Run("backup", "--database", Live, "--out", Live)).Code);
            // Not while the service has the database open.
            var busy = await Run("restore", "--database", Live, "--from", backup, "--replace");
            Assert.Equal(2, busy.Code);
            Assert.Contains("stop it first; nothing was changed", busy.Said);
        }
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backup));
        }
        // Without pooling the file is closed on dispose, so no connection of this check is left on
        // the backup when the restore reads it.
        await using (var copy = new SqliteConnection($"Data Source={backup};Mode=ReadOnly;Pooling=False"))
        {
            await copy.OpenAsync();
            await using var read = copy.CreateCommand();
            read.CommandText = "SELECT value FROM statistics WHERE board = 'Test2'";
            var value = Convert.ToInt64(await read.ExecuteScalarAsync());
            // At least what was acknowledged before the backup began, at most one more than after
            // it ended: that write may be stored with its answer still on the way. With 24 before
            // and 31 after, 24 to 32 is right.
            Assert.InRange(value, before, after + 1);
        }

        // Restored in place of another database (kept beside it), the service runs on it.
        var refused = await Run("restore", "--database", Live, "--from", backup);
        Assert.Equal(2, refused.Code);
        Assert.Contains("give --replace", refused.Said);
        var restored = await Run("restore", "--database", Live, "--from", backup, "--replace");
        Assert.True(restored.Code == 0, restored.Said);
        Assert.Single(Directory.GetFiles(_folder, "backend.db-before-restore-*"));
        await using (var service = await TestService.StartAsync(folder: _folder))
        {
            // Logging in with the sign-up's password shows that the accounts came back, not only
            // the statistics.
            await ApiClient.ReadAsync<Contracts.Accounts.SessionAnswer>(await service.Api.SendAsync(HttpMethod.Post, Contracts.Wire.Routes.LogIn,
                new Contracts.Accounts.LogInRequest(username, "password-1234")));
            Assert.Single(await service.Api.TopAsync("Test2"));
        }
    }

    [Fact]
    public async Task A_restore_refuses_what_is_not_a_whole_backup_and_changes_nothing()
    {
        var junk = Path.Combine(_folder, "junk.db");
        await File.WriteAllTextAsync(junk, "not a database at all, just some text that is long enough to look like a file");
        var other = Path.Combine(_folder, "other.db");
        await using (var db = new SqliteConnection($"Data Source={other};Pooling=False"))
        {
            await db.OpenAsync();
            await using var create = db.CreateCommand();
            create.CommandText = "CREATE TABLE t (x INTEGER)";
            await create.ExecuteNonQueryAsync();
        }
        var target = Path.Combine(_folder, "new", "backend.db");
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        // Each source fails for a reason of its own: no SQLite file, a SQLite file with a foreign
        // schema, no file at all.
        foreach (var (from, said) in new[] { (junk, "is not a SQLite database"), (other, "is not a Manaweave database"), (Path.Combine(_folder, "none.db"), "There is no backup") })
        {
            var (code, output) = await Run("restore", "--database", target, "--from", from);
            Assert.True(code == 2, output);
            Assert.Contains(said, output);
            // The folder was made empty for this, so even a half-written or temporary file left by
            // the refused restore would show.
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(target)!));
        }
        var postgres = await Run("backup", "--provider", "Postgres", "--database", "Host=127.0.0.1;Database=x", "--out", junk);
        Assert.Equal(2, postgres.Code);
        Assert.Contains("pg_dump --format=custom", postgres.Said);
    }
}

/// <summary>
/// An empty class to carry the attribute. Its name must equal the one in the test class's
/// Collection attribute, or the tests would run beside others again.
/// </summary>
[CollectionDefinition(nameof(BackupTests), DisableParallelization = true)]
public sealed class BackupTestsAlone;
