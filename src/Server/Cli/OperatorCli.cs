/*
 * Runs one operator command per call: the first argument picks the command, a switch hands the
 * remaining arguments to its handler, and the returned integer becomes the exit code. The database
 * handlers below share a path: Read splits off the valueless flags and builds the configuration,
 * the handler checks its own switches, OpenAsync opens the database named in the settings, a store
 * does the work, and an audit entry follows a change. Handlers refuse bad input by throwing, which
 * RunAsync turns into one line on the error writer and code 2; a database failure gives code 1.
 * Serving takes its own route, checking that the database exists before the host is built.
 */
using Manaweave.Contracts.Records;
using Manaweave.Server.Hosting;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Records;
using Manaweave.Server.Seeding;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Cli;

/// <summary>The operator's commands. Settings (database, keys) come from appsettings.json, the environment or --switches.</summary>
public static class OperatorCli
{
    /// <summary>
    /// Class and id together address the one announcement record: set-announcement reads and writes
    /// under this pair, and joins them with a slash as the audit entry's target.
    /// </summary>
    public const string AnnouncementClass = "Announcement";
    public const string AnnouncementId = "3ae4571d936f462e982795a0";

    /// <summary>
    /// A flag carries no value, so a command that accepts one must name it in its call to Read;
    /// otherwise it stays among the arguments that build the configuration.
    /// </summary>
    private const string KeepExistingFlag = "--keep-existing";
    private const string DryRunFlag = "--dry-run";

    public static async Task<int> RunAsync(string[] args) => await RunAsync(args, Console.Out, Console.Error);

    /// <summary>
    /// The writers are parameters so that a caller can capture the text; replay still takes its
    /// input from the process's standard input.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        // "import --file r.json" gives command "import" and rest ["--file", "r.json"]. "--urls X",
        // or no arguments at all, gives "serve" with the arguments left whole.
        var named = args.Length > 0 && !args[0].StartsWith('-');
        var command = named ? args[0] : "serve";
        var rest = named ? args[1..] : args;
        if (command is "help" || rest.Any(a => a is "--help" or "-h" or "-?"))
        {
            // "--help" alone lists the commands; "COMMAND --help" and "help COMMAND" tell one.
            var help = OperatorHelp.For(command is "help" ? rest.FirstOrDefault(a => !a.StartsWith('-')) ?? "" : named ? command : "");
            (help is null ? errors : output).WriteLine(help ?? OperatorHelp.Overview);
            // Asking about an unknown command, as in "help nosuch", prints the overview on the
            // error writer and returns 2, so a script can tell it from help that was found.
            return help is null ? 2 : 0;
        }
        // Help is answered before this point, so it needs no database setting and reads no
        // configuration.
        try
        {
            // Each asynchronous arm is awaited inside the try. Returning its task unawaited would
            // let a failure of the handler get past the catches below.
            return command switch
            {
                "serve" => await ServeAsync(rest),
                "migrate" => await BackupCommands.MigrateAsync(rest, output),
                "backup" => await BackupCommands.BackupAsync(rest, output),
                "restore" => await BackupCommands.RestoreAsync(rest, output),
                "copy" => await CopyCommand.RunAsync(rest, output),
                "add-operator" or "revoke-operator" or "list-operators" => await OperatorsAsync(command, rest, output, errors),
                "set-announcement" => await SetAnnouncementAsync(rest, output),
                "import" => await ImportAsync(rest, output),
                "remove-stats" => await RemoveStatsAsync(rest, output, errors),
                "replay" => await RunCommands.ReplayAsync(rest, Console.OpenStandardInput(), output),
                "verify-worker" => await RunCommands.VerifyWorkerAsync(rest),
                _ => Unknown(command, errors),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FileNotFoundException or ArgumentException or FormatException)
        {
            // These types carry refusals meant for the operator, such as a missing switch or a
            // database that is not there, so the message is enough and the stack trace is left
            // out. Exception types not listed here or below leave the method.
            errors.WriteLine(e.Message);
            return 2;
        }
        catch (System.Data.Common.DbException e)
        {
            // DbException is the base class of both the SQLite and the Npgsql exceptions, so one
            // catch serves both providers.
            errors.WriteLine($"The database failed: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> ServeAsync(string[] args)
    {
        // Like the other commands, the service never makes a database it was not asked to: a
        // mistyped path would otherwise start an empty service that no player's data is in.
        var (config, flags) = Read(args, OperatorDatabase.CreateFlag);
        // This comes before the host is built, so a refusal ends as exit code 2 with nothing
        // started. With --create it still checks the settings, but not whether the database
        // exists.
        await OperatorDatabase.RequireExistingAsync(config, flags.Contains(OperatorDatabase.CreateFlag));
        var app = BackendApp.Build(new BackendAppOptions { Args = [.. args.Where(a => a != OperatorDatabase.CreateFlag)], JsonLogs = true });
        // Preparation is awaited before RunAsync, so a failure in it stops the command before the
        // host starts; RunAsync then completes when the host shuts down.
        await BackendApp.PrepareAsync(app);
        await app.RunAsync();
        return 0;
    }

    /// <summary>
    /// Reads the present record, lays the given switches over it and writes the whole set back, so
    /// a switch that is not given keeps its old value.
    /// </summary>
    private static async Task<int> SetAnnouncementAsync(string[] args, TextWriter output)
    {
        var (config, flags) = Read(args, OperatorDatabase.CreateFlag);
        var content = config["content"];
        var version = config["version"];
        // Checked before the database is opened, so a call with neither switch fails without
        // touching or creating one.
        if (content is null && version is null)
        {
            throw new ArgumentException("set-announcement needs --content TEXT, --version VERSION or both");
        }
        await using var db = await OpenAsync(config, flags, output);
        var records = new RecordStore(db, TimeProvider.System, WriteGate.Open);
        var old = (await records.GetAsync(AnnouncementClass, AnnouncementId, default))?.Values;
        var oldVersion = old is not null && old.TryGetValue("Version", out var v) ? v.ToString() : null;
        // With no record there is nothing to fill a gap from: a first call with --content alone is
        // refused, while the same call over an existing record keeps its version.
        if (old is null && (content is null || version is null))
        {
            throw new ArgumentException("There is no announcement yet: give both --content and --version");
        }
        // A copy, because the audit entry below still needs the old values as they were. Keys
        // other than Content and Version are carried over too.
        var values = new Dictionary<string, RecordValue>(old ?? []);
        if (content is not null)
        {
            values["Content"] = content;
        }
        if (version is not null)
        {
            values["Version"] = version;
        }
        // The limits apply to the merged set, not just to the new text, so carried-over keys count
        // as well. This must come before PutAsync, or a record over the limits would be stored.
        Api.InputRules.RequireValues(values, Contracts.Wire.ApiLimits.MaxRecordKeys, Contracts.Wire.ApiLimits.MaxKeyLength,
            Contracts.Wire.ApiLimits.MaxRecordTextLength, "the announcement");
        await records.PutAsync(AnnouncementClass, AnnouncementId, values, default);
        await Audit(db).WriteAsync(OperatorConsole.AuditLog.CommandLine, "local", OperatorConsole.AuditLog.Actions.Announcement, AnnouncementClass + "/" + AnnouncementId,
            old is null ? null : $"Version: {oldVersion}\nContent: {old.GetValueOrDefault("Content")}", $"Version: {values["Version"]}\nContent: {values.GetValueOrDefault("Content")}", default);

        // Taken from the merged values, so with --content alone it equals the old version: "1.2"
        // stays "1.2", and the message says so.
        var newVersion = values["Version"].ToString();
        output.WriteLine(oldVersion is null ? $"Announcement set, version {newVersion}"
            : oldVersion == newVersion ? $"Announcement set; the version stays {newVersion}"
            : $"Announcement set; version {oldVersion} → {newVersion}");
        // Also true for a first announcement, where oldVersion is null; then the sentence about
        // games that stop counting is left out.
        if (oldVersion != newVersion)
        {
            output.WriteLine(
                $"Only a game whose installed version is exactly \"{newVersion}\" counts for the leaderboards from now on: every other one "
                + "(older or newer) says \"有新版, 请更新\" and its runs are not submitted"
                + (oldVersion is null ? "." : $". Games of version {oldVersion} stop counting."));
        }
        // The command writes straight to the database and does not tell a running service, so the
        // operator is given the longest wait from the configured cache time.
        var cache = OperatorDatabase.Settings(config).RecordCacheSeconds;
        output.WriteLine(
            $"A running service may answer the old record for up to {cache:0.##} s (RecordCacheSeconds); a game reads it when it starts.");
        return 0;
    }

    private static async Task<int> ImportAsync(string[] args, TextWriter output)
    {
        var (config, flags) = Read(args, OperatorDatabase.CreateFlag, KeepExistingFlag, DryRunFlag);
        var path = config["file"] ?? throw new ArgumentException("import needs --file records.json");
        // The file is loaded before the database is opened, so an unreadable one stops the command
        // before --create can make anything.
        var file = RecordsFile.Load(path);
        await using var db = await OpenAsync(config, flags, output);
        var dryRun = flags.Contains(DryRunFlag);
        output.WriteLine($"{(dryRun ? "Would import" : "Importing")} {file.Records.Count} records from {Path.GetFullPath(path)}");
        var done = await RecordImport.RunAsync(db, file, flags.Contains(KeepExistingFlag), dryRun, output);
        // An import that changed nothing leaves no audit entry: 0 created, 0 replaced and 12
        // unchanged fails this test, and so does a dry run whatever its counts.
        if (!dryRun && done.Created + done.Replaced > 0)
        {
            await Audit(db).WriteAsync(OperatorConsole.AuditLog.CommandLine, "local", OperatorConsole.AuditLog.Actions.Import, Path.GetFileName(path), null,
                $"{done.Created} created, {done.Replaced} replaced, {done.Unchanged} unchanged, {done.Kept} kept", default);
        }
        output.WriteLine($"{done.Created} created, {done.Replaced} replaced, {done.Unchanged} unchanged, {done.Kept} kept as they were"
            + (dryRun ? " (dry run: nothing written)" : ""));
        return 0;
    }

    private static async Task<int> RemoveStatsAsync(string[] args, TextWriter output, TextWriter errors)
    {
        var (config, flags) = Read(args);
        var who = config["user"] ?? throw new ArgumentException("remove-stats needs --user");
        var board = config["board"];
        var boards = OperatorDatabase.Settings(config).EffectiveBoards;
        // The comparison is by exact case, and it runs before the database is opened; a mistyped
        // board gets the list of configured ones and code 2.
        if (board is not null && !boards.Contains(board, StringComparer.Ordinal))
        {
            errors.WriteLine($"There is no board {board}; the boards are {string.Join(", ", boards)}");
            return 2;
        }
        await using var db = await OpenAsync(config, flags, output);
        // A number is tried as an id first and then as a username: "42" finds user 42 if there is
        // one, otherwise the player named "42". Text that is not a number goes straight to the
        // username lookup.
        var user = long.TryParse(who, out var id)
            ? await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == id)
            : null;
        user ??= await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Username == who);
        if (user is null)
        {
            errors.WriteLine($"No user {who}");
            return 1;
        }
        // Read before the removal, because afterwards the values for the audit entry are gone. A
        // null board matches the user's rows on all boards.
        var was = await db.Statistics.AsNoTracking().Where(s => s.UserId == user.Id && (board == null || s.Board == board)).ToListAsync();
        var removed = await new LeaderboardStore(db, TimeProvider.System, WriteGate.Open).RemoveAsync(user.Id, board, default);
        if (removed > 0)
        {
            // "R" with the invariant culture writes each value so that it parses back to the same
            // number, whatever the machine's locale, so the entry can serve to restore it.
            await Audit(db).WriteAsync(OperatorConsole.AuditLog.CommandLine, "local", OperatorConsole.AuditLog.Actions.RemoveStatistics, $"user {user.Id}",
                string.Join("\n", was.Select(s => $"{s.Board}: {s.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture)}")), null, default);
        }
        output.WriteLine($"Removed {removed} statistics of user {user.Id}");
        return 0;
    }

    private static OperatorConsole.AuditLog Audit(BackendDb db) => new(db, WriteGate.Open, TimeProvider.System);

    /// <summary><c>add-operator --name NAME</c>, <c>revoke-operator --name NAME</c>, <c>list-operators</c>.</summary>
    private static async Task<int> OperatorsAsync(string command, string[] args, TextWriter output, TextWriter errors)
    {
        var (config, flags) = Read(args);
        var name = config["name"]?.Trim();
        // The name! uses below rely on this check refusing null. Listing skips it, as it takes no
        // name.
        if (command != "list-operators" && OperatorConsole.OperatorAccounts.NameProblem(name) is not null)
        {
            throw new ArgumentException($"{command} needs --name NAME: 1-{OperatorConsole.OperatorAccounts.MaxNameLength} letters, digits, '.', '-' or '_'");
        }
        // Read was given no known flags here, so --create is never in the set and these commands
        // need an existing database.
        await using var db = await OpenAsync(config, flags, output);
        var accounts = new OperatorConsole.OperatorAccounts(db, WriteGate.Open, TimeProvider.System);
        var actor = OperatorConsole.AuditLog.CommandLine;
        switch (command)
        {
            case "add-operator":
                // AddAsync gives back the new key, or null when the name is taken; the null branch
                // returns, so key is set from here on.
                if (await accounts.AddAsync(name!, actor, default) is not { } key)
                {
                    errors.WriteLine($"There is an operator {name} already (a revoked name is not given again)");
                    return 1;
                }
                // The entry names the operator and the new state but leaves the key out, so
                // reading the audit log does not reveal it.
                await Audit(db).WriteAsync(actor, "local", OperatorConsole.AuditLog.Actions.OperatorAdded, name!, null, "有效", default);
                output.WriteLine($"Operator {name} added. Their key, shown this once (they sign in to the console with it):");
                output.WriteLine(key);
                return 0;
            case "revoke-operator":
                // False covers a name that is unknown and one already revoked; neither writes an
                // audit entry.
                if (!await accounts.RevokeAsync(name!, actor, default))
                {
                    errors.WriteLine($"There is no live operator {name}");
                    return 1;
                }
                await Audit(db).WriteAsync(actor, "local", OperatorConsole.AuditLog.Actions.OperatorRevoked, name!, "有效", "已吊销", default);
                output.WriteLine($"Operator {name} revoked: their key no longer signs in, and their console sessions have ended.");
                return 0;
            // This is list-operators: RunAsync sends just the three operator commands here.
            default:
                foreach (var o in await accounts.ListAsync(default))
                {
                    output.WriteLine($"{o.Name,-24} added {OperatorConsole.OperatorAccounts.When(o.Created)} by {o.CreatedBy}"
                        + (o.Revoked is { } r ? $"; revoked {OperatorConsole.OperatorAccounts.When(r)} by {o.RevokedBy}" : "; live"));
                }
                return 0;
        }
    }

    /// <summary>The settings, and the flags (switches without a value) this command knows, taken out first.</summary>
    internal static (IConfigurationRoot Config, HashSet<string> Flags) Read(string[] args, params string[] known)
    {
        // Flags match by their exact text and repeats collapse in the set. They must come out
        // before the configuration is built, since in the "--key value" form a flag left in could
        // take the next argument as its value.
        var flags = args.Where(known.Contains).ToHashSet();
        return (BackendConfiguration.Build([.. args.Where(a => !known.Contains(a))]), flags);
    }

    /// <summary>
    /// The caller owns the returned context and disposes it, hence await using in the handlers; if
    /// opening fails, OperatorDatabase has already disposed it.
    /// </summary>
    private static Task<BackendDb> OpenAsync(IConfiguration config, HashSet<string> flags, TextWriter output) =>
        OperatorDatabase.OpenAsync(config, flags.Contains(OperatorDatabase.CreateFlag), output);

    private static int Unknown(string command, TextWriter errors)
    {
        // The overview goes to the error writer too, so standard output stays empty when a script
        // mistypes a command.
        errors.WriteLine($"Unknown command {command}");
        errors.WriteLine(OperatorHelp.Overview);
        return 2;
    }
}
