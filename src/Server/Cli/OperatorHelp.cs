/*
 * Holds the help texts as constants and picks one by command name. OperatorCli.RunAsync calls For
 * and prints the result, and treats null as an unknown command. The texts are typed by hand, so a
 * command, switch or default changed in OperatorCli, RunCommands or OperatorDatabase has to be
 * changed here too. A new command needs its line in Overview, its own text and an arm in For,
 * besides the arm in OperatorCli's switch.
 */
namespace Manaweave.Server.Cli;

/// <summary>What --help prints, for the service and for each operator command.</summary>
public static class OperatorHelp
{
    /// <summary>
    /// Spliced into the other texts at compile time, which works only while this stays a constant
    /// string. The indentation up to the closing quotes is stripped, so the heading lands at the
    /// left edge wherever it is inserted.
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
    /// Public because OperatorCli also prints it after an unknown command, where For has returned
    /// null. Its command list has to match the switch in OperatorCli.RunAsync.
    /// </summary>
    public const string Overview = $"""
        usage: Manaweave.Server [COMMAND] [--switches]    (Manaweave.Server COMMAND --help for one command)

        Commands:
          serve              run the service (the default command)
          set-announcement   set the announcement's text and the version games must have to count for the leaderboards
          import             write the records of a records file into the database
          remove-stats       remove a player's leaderboard statistics
          verify-worker      replay submitted runs from the queue in the database (beside or instead of the service's own workers)
          replay             replay a stored run record and say whether it shows the values it claims

        {Settings}
        """;

    /// <summary>
    /// Also what a bare `--help` prints, because arguments without a command name count as serve.
    /// </summary>
    private const string Serve = $"""
        usage: Manaweave.Server serve --urls http://0.0.0.0:5080 --database "Data Source=/var/lib/manaweave/backend.db"

        Runs the service. ApplicationId, ApplicationKey and OperatorKey (at least 16 characters) must be set,
        usually as Manaweave__ApplicationId, Manaweave__ApplicationKey and Manaweave__OperatorKey. On its first
        start over a database the service creates the tables and the records of the seed file.
          --urls URLS          where to listen (default http://localhost:5000)
          --Manaweave:Console:Enabled=true   the operator's web console under /console (off unless turned on;
                               sign-in with the operator key; put it behind HTTPS, see docs/console.md)

        {Settings}
        """;

    /// <summary>
    /// In a raw string the backslash is an ordinary character, so the reader sees \n as two
    /// characters, as intended. "What is not given stays" holds because SetAnnouncementAsync merges
    /// into the old values; for a first announcement it demands both switches.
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
    /// Two dollar signs make single braces plain text, so the JSON sample prints as written, and
    /// only doubled braces insert a value. With one dollar sign the sample's braces would be read
    /// as interpolations and fail to compile.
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
    /// No --create is listed because RemoveStatsAsync does not pass that flag to Read. An all-digit
    /// --user value is looked up as an id before it is tried as a username.
    /// </summary>
    private const string RemoveStats = $"""
        usage: Manaweave.Server remove-stats --database TEXT --user ID|USERNAME [--board NAME]

        Removes the player's statistics on every board, or on the one named.

        {Settings}
        """;

    /// <summary>
    /// VerifyWorkerAsync takes --workers out of the arguments itself and overrides
    /// Manaweave:Verification:Workers with 0 for its own process, so that setting does not add to N
    /// here. The remaining switches go on to the configuration, which is why the shared settings
    /// are listed.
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
    /// The settings are left out because ReplayAsync reads its arguments directly and opens no
    /// database. It also accepts --child, the form the service's workers use, which is not listed
    /// for operators. A refused record gives exit code 1, and the default of 60 seconds is the
    /// starting value in that method.
    /// </summary>
    private const string Replay = """
        usage: Manaweave.Server replay [FILE] [--any-run] [--seconds N]

        Replays a stored run record (the file, or the input) through the game's rules and prints the values its
        end panel shows, or why it is refused. Exit code 0 when the record shows the values it claims.
          --any-run            also replay runs that could never count (another tier, a test driver's run)
          --seconds N          give up after N seconds (default 60)
        """;

    /// <summary>The help of one command ("" for the overview); null for a command that does not exist.</summary>
    public static string? For(string command) => command switch
    {
        "" => Overview,
        "serve" => Serve,
        "set-announcement" => SetAnnouncement,
        "import" => Import,
        "remove-stats" => RemoveStats,
        "verify-worker" => VerifyWorker,
        "replay" => Replay,
        _ => null,
    };
}
