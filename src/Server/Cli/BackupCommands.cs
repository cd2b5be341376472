/*
 * Runs the operator commands that upgrade the schema and that copy or replace a SQLite database
 * file; they return 0 on success and report failure by throwing. Backup and restore share two
 * steps: CopyAsync makes a new file through VACUUM INTO, and DescribeAsync opens a file read-only,
 * checks it and sums it up. Backup copies first and then checks the copy. Restore checks the
 * backup before touching the database, keeps a copy of what is there, builds the incoming file
 * beside it and moves that into place last. No state is shared between calls, so the order of
 * steps carries the guarantees.
 */
using System.Globalization;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.Server.Storage.Migrations;
using Microsoft.Data.Sqlite;

namespace Manaweave.Server.Cli;

/// <summary>
/// The schema's upgrade (<c>migrate</c>) and the SQLite database's backup and restore. A backup is
/// a consistent copy taken while the service runs (SQLite's VACUUM INTO reads one snapshot,
/// the write-ahead log included), readable by its owner only; PostgreSQL has pg_dump and
/// pg_restore for the same (docs/operations.md).
/// </summary>
public static class BackupCommands
{
    private const string DryRunFlag = "--dry-run";
    private const string ReplaceFlag = "--replace";

    /// <summary>
    /// Both backup and restore refuse PostgreSQL with this text, so it names the tool for each
    /// direction.
    /// </summary>
    private const string PostgresBackup =
        "On PostgreSQL a backup is pg_dump's: pg_dump --format=custom --file=manaweave.dump \"dbname=manaweave host=… user=…\" "
        + "(consistent while the service runs), and pg_restore puts it back; see docs/operations.md.";

    /// <summary><c>migrate --database … [--create] [--dry-run]</c>: brings the database to this release's schema.</summary>
    public static async Task<int> MigrateAsync(string[] args, TextWriter output)
    {
        var (config, flags) = OperatorCli.Read(args, OperatorDatabase.CreateFlag, DryRunFlag);
        var settings = OperatorDatabase.Require(config);
        var name = OperatorDatabase.Describe(settings);
        await using var db = new BackendDb(DatabaseSetup.Options(settings));
        var exists = await OperatorDatabase.ExistsAsync(db, settings, default);
        if (!exists && !flags.Contains(OperatorDatabase.CreateFlag))
        {
            await OperatorDatabase.RequireExistingAsync(config, create: false);
        }
        output.WriteLine($"Database: {name}");
        // A missing database is not queried: it counts as version 0 with every known step pending,
        // so --create with --dry-run lists them all.
        var stored = exists ? await SchemaMigrations.StoredVersionAsync(db, default) : 0;
        var pending = exists ? await SchemaMigrations.PendingAsync(db, default) : SchemaMigrations.All;
        output.WriteLine(exists
            ? $"Schema version {stored}; this release's is {SchemaMigrations.Latest}."
            : $"A new database; this release's schema is version {SchemaMigrations.Latest}.");
        if (pending.Count == 0)
        {
            output.WriteLine("Nothing to do.");
            return 0;
        }
        if (flags.Contains(DryRunFlag))
        {
            foreach (var step in pending)
            {
                output.WriteLine($"  would apply {step.Version}: {step.Name}");
            }
            output.WriteLine("Dry run: nothing changed.");
            return 0;
        }
        // The lines printed below come from what this call returns, not from the pending list read
        // earlier.
        var applied = await DatabaseSetup.EnsureSchemaAsync(db, settings, new Hosting.StartSteps(), null, default);
        foreach (var step in applied)
        {
            output.WriteLine($"  applied {step.Version}: {step.Name}");
        }
        output.WriteLine($"Schema version {SchemaMigrations.Latest}.");
        return 0;
    }

    /// <summary><c>backup --database … --out FILE</c>: a consistent, owner-only copy of a SQLite database, also while the service runs.</summary>
    public static async Task<int> BackupAsync(string[] args, TextWriter output)
    {
        var (config, _) = OperatorCli.Read(args);
        var settings = OperatorDatabase.Require(config);
        if (settings.IsPostgres)
        {
            throw new ArgumentException(PostgresBackup);
        }
        // A missing and an empty --out are refused alike. The full path gives a bare file name the
        // folder part that CopyAsync checks.
        var target = config["out"] is { Length: > 0 } o ? Path.GetFullPath(o) : throw new ArgumentException("backup needs --out FILE (a file that does not exist yet)");
        await OperatorDatabase.RequireExistingAsync(config, create: false);
        var source = OperatorDatabase.SqliteFile(settings);
        // This compares the paths as text only. A link that leads to the database gets past it,
        // but CopyAsync then refuses because the target exists.
        if (string.Equals(source, target, StringComparison.Ordinal))
        {
            throw new ArgumentException("--out names the database itself");
        }
        await CopyAsync(source, target, "--out");
        // The copy is described, not the source, so success is printed only after the copy passed
        // its checks, and the counts are those of the snapshot.
        var facts = await DescribeAsync(target);
        output.WriteLine($"Backed up SQLite {source} to {target} ({new FileInfo(target).Length:N0} bytes, readable by its owner only): {facts}");
        return 0;
    }

    /// <summary>
    /// <c>restore --database … --from FILE [--replace]</c>: puts a backup in the database's place.
    /// Refused while a service or command has the database open; a database that is replaced is
    /// first copied beside itself (…-before-restore-TIME), so nothing it held is lost.
    /// </summary>
    public static async Task<int> RestoreAsync(string[] args, TextWriter output)
    {
        var (config, flags) = OperatorCli.Read(args, ReplaceFlag);
        var settings = OperatorDatabase.Require(config);
        if (settings.IsPostgres)
        {
            throw new ArgumentException(PostgresBackup);
        }
        var from = config["from"] is { Length: > 0 } f ? Path.GetFullPath(f) : throw new ArgumentException("restore needs --from FILE (a file made by backup)");
        if (!File.Exists(from))
        {
            throw new FileNotFoundException($"There is no backup at {from}");
        }
        // This has to stay ahead of every change below: a damaged, foreign or too new backup
        // throws here, with a message saying that nothing was changed.
        var facts = await DescribeAsync(from);
        var target = OperatorDatabase.SqliteFile(settings);
        if (string.Equals(from, target, StringComparison.Ordinal))
        {
            throw new ArgumentException("--from names the database itself");
        }
        var folder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(folder))
        {
            throw new ArgumentException($"There is no folder {folder} for the database");
        }
        string? kept = null;
        // An empty file counts as no database: it needs no --replace and no copy is kept of it.
        if (File.Exists(target) && new FileInfo(target).Length > 0)
        {
            if (!flags.Contains(ReplaceFlag))
            {
                throw new InvalidOperationException(
                    $"There is a database at {target} already: stop the service, then give {ReplaceFlag} to put the backup in its place "
                    + "(the database there now is kept beside it).");
            }
            RefuseInUse(target);
            // The time is UTC to the second: at 14:05:09 the name ends in T140509Z. A second
            // restore within the same second would meet an existing name, which CopyAsync refuses.
            kept = $"{target}-before-restore-{DateTime.UtcNow.ToString("yyyyMMddTHHmmssZ", CultureInfo.InvariantCulture)}";
            // Reading the old database through SQLite brings in what is still only in its
            // write-ahead log, so this must come before the side files are deleted.
            await CopyAsync(target, kept, "the database that is replaced");
        }
        // Building the new file in the database's own folder keeps the final move within one file
        // system. A leftover from an interrupted restore is deleted first, because CopyAsync
        // accepts only a target that does not exist.
        var incoming = target + ".restoring";
        File.Delete(incoming);
        await CopyAsync(from, incoming, "the restore");
        // Idle pooled connections of this process may still hold the old file open, which on
        // Windows would block the deletes and the move.
        SqliteConnection.ClearAllPools();
        // These files belong to the old database. Left in place, SQLite could take them for the
        // restored file's own log or journal and apply old pages to it.
        foreach (var side in new[] { target + "-wal", target + "-shm", target + "-journal" })
        {
            File.Delete(side);
        }
        // The main database file is untouched until this move, so a failed copy above leaves it as
        // it was.
        File.Move(incoming, target, overwrite: true);
        output.WriteLine($"Restored {from} to {target}: {facts}");
        if (kept is not null)
        {
            output.WriteLine($"The database that was there is kept as {kept}");
        }
        output.WriteLine("A service started on it brings its schema up to this release's if it is older.");
        return 0;
    }

    /// <summary>A consistent copy of a SQLite file into a new file made readable by its owner only; nothing is left behind when it fails.</summary>
    private static async Task CopyAsync(string source, string target, string what)
    {
        var folder = Path.GetDirectoryName(target)!;
        if (!Directory.Exists(folder))
        {
            throw new ArgumentException($"There is no folder {folder} for {what}");
        }
        try
        {
            // The file is created empty before any data exists, so its permissions hold from the
            // first byte; VACUUM INTO accepts an empty target. CreateNew makes the existence check
            // and the creation one step.
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
            // Setting UnixCreateMode on Windows throws, hence the condition.
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }
            using (new FileStream(target, options))
            {
            }
        }
        catch (IOException) when (File.Exists(target))
        {
            // Only an existing target ends up here; other I/O errors, such as a full disk, pass
            // the filter and keep their own message.
            throw new ArgumentException($"{target} exists already; a backup never replaces a file");
        }
        // Creation sits in its own try above, so the delete below can only hit the file this call
        // made, not one that was already there.
        try
        {
            // Without pooling, disposing the connection really closes the file, so no handle is
            // left on it when restore goes on to move files.
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = source, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            await connection.OpenAsync();
            await VacuumIntoAsync(connection, target);
        }
        catch
        {
            File.Delete(target);
            throw;
        }
    }

    private static async Task VacuumIntoAsync(SqliteConnection connection, string target)
    {
        await using var command = connection.CreateCommand();
        // The path goes in as a parameter, so quotes in it need no escaping. VACUUM cannot run
        // inside a transaction, so none may be opened around this.
        command.CommandText = "VACUUM INTO $target";
        command.Parameters.AddWithValue("$target", target);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Refuses a database that a process has open (a running service or command), before anything
    /// changes: its open files are read from /proc (Linux; a restore run as the service's user or
    /// root sees them). Elsewhere the operator's word that the service is stopped has to do.
    /// </summary>
    private static void RefuseInUse(string file)
    {
        if (!Directory.Exists("/proc/self/fd"))
        {
            return;
        }
        // An open log or shared-memory file counts as much as the database itself.
        var names = new HashSet<string>([file, file + "-wal", file + "-shm"], StringComparer.Ordinal);
        var users = new List<string>();
        foreach (var process in Directory.EnumerateDirectories("/proc"))
        {
            var pid = Path.GetFileName(process);
            // Process folders are named by number: "1234" is read, "self" is skipped. This process
            // appears under its own number too, so a connection it left open would also count.
            if (!pid.All(char.IsAsciiDigit))
            {
                continue;
            }
            if (Opened(Path.Combine(process, "fd")).Any(names.Contains))
            {
                users.Add(pid);
            }
        }
        if (users.Count > 0)
        {
            throw new InvalidOperationException(
                $"The database at {file} is open in process {string.Join(", ", users)} (a running service or command): stop it first; nothing was changed.");
        }
    }

    // The files a process has open; its descriptors come and go while they are read.
    private static IEnumerable<string> Opened(string fds)
    {
        // The entries are read in full first because C# allows no yield return inside a try that
        // has a catch; the link target below is carried out of its try for the same reason.
        string[] entries;
        try
        {
            entries = Directory.GetFileSystemEntries(fds);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Gone meanwhile, or another user's: not ours to see.
            yield break;
        }
        foreach (var fd in entries)
        {
            string? target = null;
            try
            {
                // Pipes and sockets give text such as "pipe:[123]", which matches none of the
                // names looked for.
                target = new FileInfo(fd).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Closed meanwhile.
            }
            if (target is not null)
            {
                yield return target;
            }
        }
    }

    /// <summary>What a backup holds, after checking that it is a whole Manaweave database this release can run on.</summary>
    private static async Task<string> DescribeAsync(string file)
    {
        try
        {
            await using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
            await connection.OpenAsync();
            // Gives the first column of the first row as text, or "" for no row or NULL, which is
            // why the counts below are compared with strings.
            async Task<string> One(string sql)
            {
                await using var command = connection.CreateCommand();
                command.CommandText = sql;
                return Convert.ToString(await command.ExecuteScalarAsync(), CultureInfo.InvariantCulture) ?? "";
            }
            // SQLite answers with the single row "ok" for a whole file, otherwise with rows of
            // problems, of which the first goes into the message.
            var integrity = await One("PRAGMA integrity_check");
            if (integrity != "ok")
            {
                throw new InvalidDataException($"{file} is damaged ({integrity}); nothing was changed");
            }
            // The count is "4" only when all four tables are there; a database with three of them
            // gives "3" and is refused.
            if (await One("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name IN ('meta', 'users', 'statistics', 'records')") != "4")
            {
                throw new InvalidDataException($"{file} is not a Manaweave database; nothing was changed");
            }
            // A missing version row reads as 0 and passes as an old schema. NumberStyles.None
            // takes digits only, so "-1" or an empty value is refused, as is anything above
            // Latest; Latest itself passes.
            var version = await One($"SELECT COALESCE((SELECT value FROM meta WHERE key = '{SchemaMigrations.VersionKey}'), '0')");
            if (!int.TryParse(version, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v > SchemaMigrations.Latest)
            {
                throw new InvalidDataException(
                    $"{file} holds schema version {version}, newer than this release's {SchemaMigrations.Latest}: use the release that made it; nothing was changed");
            }
            // An older schema may lack this table, and counting its rows would then throw, so its
            // absence is reported as 0 runs.
            var runs = await One("SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'run_submissions'") == "1"
                ? await One("SELECT COUNT(*) FROM run_submissions")
                : "0";
            return $"{await One("SELECT COUNT(*) FROM users")} players, {await One("SELECT COUNT(*) FROM statistics")} board values, "
                + $"{runs} submitted runs, {await One("SELECT COUNT(*) FROM records")} records, schema version {v}";
        }
        catch (SqliteException e)
        {
            throw new InvalidDataException($"{file} is not a SQLite database ({e.Message}); nothing was changed");
        }
    }
}
