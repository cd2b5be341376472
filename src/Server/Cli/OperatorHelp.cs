/*
 * Holds the help texts as constants and picks one by command name. The lookup returns the text and
 * prints nothing; OperatorCli.RunAsync chooses the writer, and turns a null into the overview on
 * the error writer with exit code 2. The shared block on settings is spliced into the overview and
 * into each command's text except replay's, so an edit to it shows in all of those. Nothing ties
 * the texts to the code: a new command needs a line in the overview, an arm in the lookup and an
 * arm in OperatorCli's switch, and a changed switch must be changed here by hand.
 */
namespace Manaweave.Server.Cli;

/// <summary>What --help prints, for the service and for each operator command.</summary>
public static class OperatorHelp
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so these lines start at
    /// the left edge and line up wherever the block is inserted. It must stay const, because the
    /// constants that splice it in may hold nothing but constant strings.
    /// </summary>
    private const string Settings = """
        Settings (the same for the service and every command), in rising priority: appsettings.json beside
        the program or in the working folder, environment variables Manaweave__Name (for example
        Manaweave__Database__ConnectionString), then switches:
          --database TEXT      SQLite: "Data Source=/var/lib/manaweave/backend.db"; PostgreSQL: an Npgsql connection string
          --provider NAME      Sqlite (default) or Postgres
          --seed-file PATH     records created on a database's first start (default: assets/Data/DefaultRecords.json beside the program)
          --Manaweave:Name=VALUE   any other setting, for example --Manaweave:RecordCacheSeconds=5
        """;

    /// <summary>
    /// Public because OperatorCli prints it directly, for an unknown command and for help on one
    /// that does not exist. The names in the list must match the arms of For, or "COMMAND --help"
    /// fails for a command shown here.
    /// </summary>
    public const string Overview = $"""
        usage: Manaweave.Server [COMMAND] [--switches]    (Manaweave.Server COMMAND --help for one command)

        Commands:
          serve              run the service (the default command); --create to start on a new database
          migrate            bring the database's schema up to this release's (the service also does it at its start)
          backup             copy the SQLite database, also while the service runs, into a new owner-only file
          restore            put a backup in the database's place (the service stopped)
          copy               copy every table into a new database of either kind (SQLite to PostgreSQL, the service stopped)
          set-announcement   set the announcement's text and the version games must have to count for the leaderboards
          import             write the records of a records file into the database
          remove-stats       remove a player's leaderboard statistics
          add-operator       add a named operator with a console key of their own (printed once)
          revoke-operator    revoke a named operator: their key stops working, their console sessions end
          list-operators     list the named operators
          verify-worker      replay submitted runs from the queue in the database (beside or instead of the service's own workers)
          replay             replay a stored run record and say whether it shows the values it claims

        {Settings}
        """;

    /// <summary>
    /// The refusal described here is made by OperatorCli.ServeAsync, through
    /// OperatorDatabase.RequireExistingAsync, before the host is built. "--create" is typed out
    /// rather than taken from OperatorDatabase.CreateFlag, so renaming the flag means editing this
    /// text as well.
    /// </summary>
    private const string Serve = $"""
        usage: Manaweave.Server serve --urls http://127.0.0.1:5080 --database "Data Source=/var/lib/manaweave/backend.db" [--create]

        Runs the service. ApplicationId, ApplicationKey and OperatorKey (at least 16 characters) must be set,
        usually as Manaweave__ApplicationId, Manaweave__ApplicationKey and Manaweave__OperatorKey. A database
        that is not there is refused unless --create is given; on its first start over a database the service
        creates the tables and the records of the seed file, and at every start it brings an older schema up to
        this release's (see migrate).
          --urls URLS          where to listen (default http://localhost:5000); behind a reverse proxy, a loopback address
          --create             make the database when there is none
          --Manaweave:TrustedProxies:0=127.0.0.1   a reverse proxy (address or network) whose X-Forwarded-For and
                               X-Forwarded-Proto are believed; without it every player behind the proxy is its address
          --Manaweave:Console:Enabled=true   the operator's web console under /console (off unless turned on;
                               sign-in with the operator key; put it behind HTTPS, see docs/console.md)

        {Settings}
        """;

    /// <summary>
    /// Both switches are in brackets because either may be left out, but the command refuses a call
    /// with neither, and needs both while there is no announcement yet. A raw string does no
    /// escaping, so the "\n" below prints as a backslash and an n, as intended. The 5 s is plain
    /// text; the command itself reports the configured RecordCacheSeconds after it has run.
    /// </summary>
    private const string SetAnnouncement = $"""
        usage: Manaweave.Server set-announcement --database TEXT [--content TEXT] [--version VERSION] [--create]

        Sets the announcement every game shows when it starts; what is not given stays as it is.
          --content TEXT       the message (Chinese, "\n" for a line break as in JSON)
          --version VERSION    the version a game must have, exactly, for its runs to count for the leaderboards.
                               Every installed game of another version, older or newer, then reads "有新版, 请更新"
                               and submits nothing. Leave it alone unless a new game version has shipped.
          --create             make the database when there is none (otherwise that is refused)
        A running service answers the old announcement for up to RecordCacheSeconds (default 5 s).

        {Settings}
        """;

    /// <summary>
    /// Two dollar signs make a single brace literal, which the JSON example needs, and make a
    /// doubled brace the insertion. With one dollar sign, as in the other texts, the braces of the
    /// example would be read as insertions and the constant would not compile.
    /// </summary>
    private const string Import = $$"""
        usage: Manaweave.Server import --database TEXT --file records.json [--keep-existing] [--dry-run] [--create]

        Writes each record of the file ({ "records": [ { "className", "objectId", "values": { … } } ] }) and prints what
        it did to each: created, replaced (with the values that change) or kept. A replaced record takes the
        file's values whole: importing the default records puts the default announcement and its version back.
          --keep-existing      only create the records the database lacks; leave the others as they are
          --dry-run            say what would happen, write nothing
          --create             make the database when there is none (otherwise that is refused)

        {{Settings}}
        """;

    /// <summary>
    /// "ID|USERNAME" is also the order of the lookup: "--user 42" means the player with id 42, and
    /// the one named "42" if no such id exists. There is no --create, because
    /// OperatorCli.RemoveStatsAsync does not read that flag. The board must be one of the
    /// configured names, in the same case.
    /// </summary>
    private const string RemoveStats = $"""
        usage: Manaweave.Server remove-stats --database TEXT --user ID|USERNAME [--board NAME]

        Removes the player's statistics on every board, or on the one named.

        {Settings}
        """;

    /// <summary>
    /// The worker count here and Manaweave:Verification:Workers are separate numbers: one belongs
    /// to this command, the other to the service. With the service at 0 and this command run with
    /// "--workers 3", three runs at most are replayed at a time.
    /// </summary>
    private const string VerifyWorker = $"""
        usage: Manaweave.Server verify-worker --database TEXT [--workers N]

        Works the verification queue of the database until stopped (Ctrl+C), with N workers (default 1), each
        replaying one run at a time in a process of its own. Several workers on several machines can share one
        PostgreSQL database; the service's own workers are Manaweave:Verification:Workers (0 leaves the queue
        to these). Every Manaweave:Verification setting applies (time-out, memory, replay command).

        {Settings}
        """;

    /// <summary>
    /// The one command text without the settings block, so it is a plain raw string with no
    /// insertion. With FILE left out the record comes from standard input, whose stream
    /// OperatorCli.RunAsync hands to the command.
    /// </summary>
    private const string Replay = """
        usage: Manaweave.Server replay [FILE] [--any-run] [--seconds N]

        Replays a stored run record (the file, or the input) through the game's rules and prints the values its
        end panel shows, or why it is refused. Exit code 0 when the record shows the values it claims.
          --any-run            also replay runs that could never count (another tier, a test driver's run)
          --seconds N          give up after N seconds (default 60)
        """;

    /// <summary>
    /// Commands that open their database through OperatorDatabase.OpenAsync refuse one with pending
    /// schema steps and send the operator here, so the name and the --database switch in that
    /// message must keep matching this text.
    /// </summary>
    private const string Migrate = $"""
        usage: Manaweave.Server migrate --database TEXT [--dry-run] [--create]

        Brings the database's schema to this release's version, step by step, each step in a transaction of its
        own; says the version before and each step applied. The service does the same at its start: this
        command is for doing it beforehand (after a backup). A database of a newer release is refused.
          --dry-run            list the steps that would be applied, change nothing
          --create             make the database when there is none

        {Settings}
        """;

    /// <summary>
    /// Mode 0600 is octal: 6 is 4 + 2, read and write for the owner, and the two zeros give group
    /// and others nothing. The PostgreSQL sentence names that system's own tool, because the
    /// command copies a SQLite file.
    /// </summary>
    private const string Backup = $"""
        usage: Manaweave.Server backup --database TEXT --out FILE

        Copies the SQLite database into FILE, a new file readable by its owner only (mode 0600), consistent even
        while the service writes (one snapshot, the write-ahead log included), and checks the copy. FILE must not
        exist yet. PostgreSQL: pg_dump --format=custom (see docs/operations.md).

        {Settings}
        """;

    /// <summary>
    /// Stopping the service comes first because a database in use is refused. After restoring a
    /// backup of an older release, commands that go through OperatorDatabase.OpenAsync refuse it
    /// until the service has started on it or migrate has run.
    /// </summary>
    private const string Restore = $"""
        usage: Manaweave.Server restore --database TEXT --from FILE [--replace]

        Puts a backup made by backup in the database's place, after checking it. Stop the service first: a
        database that a service or command has open is refused. When a database is there already --replace is
        needed, and the one there is kept beside it as FILE-before-restore-TIME. A backup of an older release is
        brought up to this release's schema when the service starts on it. PostgreSQL: pg_restore.

        {Settings}
        """;

    /// <summary>
    /// One text for three commands, so For maps all three names to it and the usage lines list them
    /// together. The warning that the key is printed once matters: add-operator writes it to the
    /// output and keeps it out of the audit entry, so a lost key cannot be looked up there.
    /// </summary>
    private const string Operators = $"""
        usage: Manaweave.Server add-operator --database TEXT --name NAME
               Manaweave.Server revoke-operator --database TEXT --name NAME
               Manaweave.Server list-operators --database TEXT

        Named operators sign in to the console with keys of their own, and the audit log names them. add-operator
        makes the key and prints it once (only its SHA-256 is kept); revoke-operator makes it stop working at once
        and ends their console sessions on every instance. The service's own Manaweave:OperatorKey keeps working.
        Every change made by a command is in the audit log as "命令行 (USER)".

        {Settings}
        """;

    /// <summary>
    /// Two databases are named here: --database, with --provider, is the source as in the other
    /// commands, while --to-provider and --to describe the target. The order of the move matters:
    /// rows written after the copy would exist in the old database alone, so the service stays
    /// stopped until it starts on the new connection string.
    /// </summary>
    private const string Copy = $"""
        usage: Manaweave.Server copy --database FROM --to-provider Postgres|Sqlite --to CONNECTION

        Copies every table of the database (players, sessions, boards, runs and their records, the console's
        operators, sessions and audit log, the records) into a new, empty database, in one transaction, and
        builds its rank counts; the database copied from is left as it is. Stop the service first: what it writes
        meanwhile is not copied. The FROM database must hold this release's schema (migrate it first). To move a
        service from SQLite to PostgreSQL: stop it, back up, copy, then start it with --provider Postgres and the
        new connection string.

        {Settings}
        """;

    /// <summary>The help of one command ("" for the overview); null for a command that does not exist.</summary>
    public static string? For(string command) => command switch
    {
        "" => Overview,
        "serve" => Serve,
        "migrate" => Migrate,
        "backup" => Backup,
        "restore" => Restore,
        "copy" => Copy,
        "add-operator" or "revoke-operator" or "list-operators" => Operators,
        "set-announcement" => SetAnnouncement,
        "import" => Import,
        "remove-stats" => RemoveStats,
        "verify-worker" => VerifyWorker,
        "replay" => Replay,
        _ => null,
    };
}
