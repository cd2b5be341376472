using Manaweave.Contracts.Records;
using Manaweave.Server.Hosting;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Records;
using Manaweave.Server.Seeding;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Microsoft.EntityFrameworkCore;

namespace Manaweave.Server.Cli;

/// <summary>The operator's commands. Settings (database, keys) come from appsettings.json, the environment or --switches.</summary>
public static class OperatorCli
{
    public const string AnnouncementClass = "Announcement";
    public const string AnnouncementId = "3ae4571d936f462e982795a0";

    private const string Usage = """
        Manaweave.Server [command] [--switches]
          serve              run the service (default); --urls http://127.0.0.1:5080
          set-announcement   --content TEXT --version VERSION
          import             --file records.json   (creates or replaces each record in the file)
          remove-stats       --user ID|USERNAME [--board NAME]
        Settings for every command: --database "Data Source=manaweave.db" | --provider Postgres,
        or Manaweave__Database__ConnectionString and the other Manaweave__* environment variables.
        """;

    public static async Task<int> RunAsync(string[] args)
    {
        var command = args.Length > 0 && !args[0].StartsWith('-') ? args[0] : "serve";
        var rest = args.Length > 0 && !args[0].StartsWith('-') ? args[1..] : args;
        try
        {
            return command switch
            {
                "serve" => await ServeAsync(rest),
                "set-announcement" => await SetAnnouncementAsync(rest),
                "import" => await ImportAsync(rest),
                "remove-stats" => await RemoveStatsAsync(rest),
                "help" or "--help" => PrintUsage(0),
                _ => PrintUsage(2),
            };
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidDataException or FileNotFoundException or ArgumentException)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (System.Data.Common.DbException e)
        {
            Console.Error.WriteLine($"The database failed: {e.Message}");
            return 1;
        }
    }

    private static async Task<int> ServeAsync(string[] args)
    {
        var app = BackendApp.Build(new BackendAppOptions { Args = args, JsonLogs = true });
        await BackendApp.PrepareAsync(app);
        await app.RunAsync();
        return 0;
    }

    private static async Task<int> SetAnnouncementAsync(string[] args)
    {
        var config = BackendConfiguration.Build(args);
        var content = config["content"] ?? throw new ArgumentException("set-announcement needs --content");
        var version = config["version"] ?? throw new ArgumentException("set-announcement needs --version");
        await using var db = await OpenAsync(config);
        var records = new RecordStore(db, TimeProvider.System, WriteGate.Open);
        var values = (await records.GetAsync(AnnouncementClass, AnnouncementId, default))?.Values ?? [];
        values["Content"] = content;
        values["Version"] = version;
        Api.InputRules.RequireValues(values, Contracts.Wire.ApiLimits.MaxRecordKeys, Contracts.Wire.ApiLimits.MaxKeyLength,
            Contracts.Wire.ApiLimits.MaxRecordTextLength, "the announcement");
        await records.PutAsync(AnnouncementClass, AnnouncementId, values, default);
        Console.WriteLine($"Announcement set to version {version}");
        return 0;
    }

    private static async Task<int> ImportAsync(string[] args)
    {
        var config = BackendConfiguration.Build(args);
        var path = config["file"] ?? throw new ArgumentException("import needs --file");
        var file = RecordsFile.Load(path);
        await using var db = await OpenAsync(config);
        var records = new RecordStore(db, TimeProvider.System, WriteGate.Open);
        await using (var tx = await db.Database.BeginTransactionAsync())
        {
            foreach (var r in file.Records)
            {
                await records.PutAsync(r.ClassName, r.ObjectId, new Dictionary<string, RecordValue>(r.Values), default);
            }
            await tx.CommitAsync();
        }
        Console.WriteLine($"Imported {file.Records.Count} records from {path}");
        return 0;
    }

    private static async Task<int> RemoveStatsAsync(string[] args)
    {
        var config = BackendConfiguration.Build(args);
        var who = config["user"] ?? throw new ArgumentException("remove-stats needs --user");
        var board = config["board"];
        await using var db = await OpenAsync(config);
        var user = long.TryParse(who, out var id)
            ? await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == id)
            : null;
        user ??= await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Username == who);
        if (user is null)
        {
            Console.Error.WriteLine($"No user {who}");
            return 1;
        }
        var removed = await new LeaderboardStore(db, TimeProvider.System, WriteGate.Open).RemoveAsync(user.Id, board, default);
        Console.WriteLine($"Removed {removed} statistics of user {user.Id}");
        return 0;
    }

    private static async Task<BackendDb> OpenAsync(IConfiguration config)
    {
        var settings = config.GetSection(BackendSettings.Section).Get<BackendSettings>() ?? new BackendSettings();
        var db = new BackendDb(DatabaseSetup.Options(settings.Database));
        await DatabaseSetup.EnsureSchemaAsync(db, settings.Database);
        return db;
    }

    private static int PrintUsage(int code)
    {
        (code == 0 ? Console.Out : Console.Error).WriteLine(Usage);
        return code;
    }
}
