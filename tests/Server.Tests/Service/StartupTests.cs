/*
 * Covers what a start of the service must do and must refuse: operator keys that are too weak,
 * secrets in the logs, seeding, the embedded host's address, file modes and console key, and a
 * start that fails. It also runs the operator commands against a database between two starts. Most
 * tests start a service or host, act through its HTTP interface and then look at the answers, the
 * logs or the files. Tests that keep a database make their own temporary folder and delete it in a
 * finally block, after the hosts declared inside the try have been disposed.
 */
using System.Net;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Wire;
using Manaweave.Server.Cli;
using Manaweave.Server.Hosting;
using Manaweave.Server.OperatorConsole;
using Manaweave.Server.Seeding;
using Manaweave.Server.Storage;
using Manaweave.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Manaweave.Server.Tests.Service;

public sealed class StartupTests
{
    /// <summary>
    /// The refused keys are an empty one, one of blanks, a placeholder text, a long one made of a
    /// single repeated character and a short one. Length alone is therefore not enough to pass.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("change-me-operator-key")]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaa")]
    [InlineData("short-key")]
    public void The_service_refuses_to_start_without_a_real_operator_key(string key)
    {
        // The application's id and key are supplied so that the operator key is the setting left
        // to object to; the message check below confirms that it was the cause.
        var e = Assert.Throws<InvalidOperationException>(() => BackendApp.Build(new BackendAppOptions
        {
            Overrides = new Dictionary<string, string?>
            {
                ["Manaweave:OperatorKey"] = key,
                ["Manaweave:ApplicationId"] = "app",
                ["Manaweave:ApplicationKey"] = "key",
            },
        }));
        Assert.Contains("OperatorKey", e.Message);
    }

    [Fact]
    public async Task Logs_carry_no_password_token_or_key()
    {
        var logs = new CapturedLogs();
        const string password = "p4ssw0rd-never-logged";
        string token;
        // The service is disposed before the logs are read, so what it writes while shutting down
        // is checked too.
        await using (var service = await TestService.StartAsync(logTo: logs))
        {
            var name = TestService.NewUsername();
            token = (await service.Api.SignUpAsync(name, password: password)).SessionToken;
            // A failed login is a likely place to log input. The wrong password contains the right
            // one, so the search for the password below would find either.
            await service.Api.SendAsync(HttpMethod.Post, Routes.LogIn, new Contracts.Accounts.LogInRequest(name, password + "x"));
            await service.Api.SendAsync(HttpMethod.Post, Routes.LogIn, new Contracts.Accounts.LogInRequest(name, password));
            await service.Api.UpdateAsync(token, "HighestImpurity", 3, overwrite: true);
            await service.Api.SendAsync(HttpMethod.Put, Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0"),
                new RecordWriteRequest(new() { ["Content"] = "x", ["Version"] = "1" }), operatorKey: TestService.OperatorKey);
        }
        // Shows that logging was captured at all. With an empty list the checks below would pass
        // without proving anything.
        Assert.Contains(logs.Lines, l => l.Contains("signed up"));
        foreach (var secret in new[] { password, token, TestService.OperatorKey, "test-app-key" })
        {
            Assert.DoesNotContain(logs.Lines, l => l.Contains(secret));
        }
    }

    [Fact]
    public void The_games_default_records_file_is_found_and_passes_the_bounds()
    {
        // With null no path is given, so the search for the default file itself is under test.
        var path = Seeder.FindSeedFile(null);
        Assert.NotNull(path);
        var records = RecordsFile.Load(path).Records;
        // Class and id are compared as a pair, so the id under another class does not count. Other
        // tests here address the announcement by this same id.
        Assert.Contains(records, r => (r.ClassName, r.ObjectId) == ("GameConfig", "2ac52c0b34849e0793c67f8b"));
        Assert.Contains(records, r => (r.ClassName, r.ObjectId) == ("Announcement", "3ae4571d936f462e982795a0"));
        Assert.Equal(10, records.Count(r => r.ClassName == "GemData"));
    }

    [Fact]
    public async Task Seeding_happens_once_and_later_starts_keep_operator_changes()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-seed-").FullName;
        try
        {
            var announcement = Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0");
            await using (var first = await TestService.StartAsync(folder: Path.Combine(folder, "a")))
            {
                // Stands for an operator's edit: the write goes through the HTTP interface with
                // the operator key, and the version it sets is what the second start must leave
                // alone.
                var changed = new RecordWriteRequest(new() { ["Content"] = "改过的公告", ["Version"] = "2.0.0" });
                await ApiClient.ReadAsync<RecordAnswer>(await first.Api.SendAsync(HttpMethod.Put, announcement, changed, operatorKey: TestService.OperatorKey));
            }
            // Uses the same subfolder and so the same database. A start that seeded again would
            // put the seed file's version back in place of 2.0.0. The service is disposed on
            // leaving the try block, before the folder is deleted.
            await using var second = await TestService.StartAsync(folder: Path.Combine(folder, "a"));
            var kept = await ApiClient.ReadAsync<RecordAnswer>(await second.Api.SendAsync(HttpMethod.Get, announcement));
            Assert.Equal("2.0.0", kept.Values["Version"].ToString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_embedded_host_starts_on_loopback_with_its_own_keys()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-host-").FullName;
        try
        {
            // The "player" folder does not exist yet, so the host has to create it, and the modes
            // checked below are the ones it gave. No keys are passed in; the client takes them
            // from the host.
            await using var host = await BackendHost.StartAsync(new BackendHostOptions
            {
                DatabasePath = Path.Combine(folder, "player", "backend.db"),
                SeedFile = TestService.SeedFile,
            });
            Assert.Equal("127.0.0.1", host.BaseUrl.Host);
            using var http = new HttpClient { BaseAddress = host.BaseUrl };
            http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, host.ApplicationId);
            http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, host.ApplicationKey);
            var api = new ApiClient(http);
            var record = await ApiClient.ReadAsync<RecordAnswer>(await api.SendAsync(HttpMethod.Get, Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0")));
            Assert.Equal("1.0.0", record.Values["Version"].ToString());
            // File.GetUnixFileMode is not supported on Windows. Elsewhere the folder must be 700
            // and the database file 600, and the equality also fails on any extra bit for group or
            // others.
            if (!OperatingSystem.IsWindows())
            {
                // The player's own database: nobody else on the machine reads it.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.Combine(folder, "player")));
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "player", "backend.db")));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_embedded_host_makes_the_consoles_first_key_at_start_beside_its_first_requests()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-keys-").FullName;
        try
        {
            await using var host = await BackendHost.StartAsync(new BackendHostOptions
            {
                DatabasePath = Path.Combine(folder, "backend.db"),
                SeedFile = TestService.SeedFile,
            });
            // The framework's own hook held the start for it; ours runs once the database is ready.
            var hosted = host.Services.GetServices<IHostedService>().Select(h => h.GetType()).ToList();
            // Types are compared by full name because ReplacedService holds a name, not a type.
            // Both halves matter: the framework's hook must be gone and the replacement
            // registered, or no key would be made ahead of the first use.
            Assert.DoesNotContain(hosted, t => t.FullName == ConsoleKeysWarmUp.ReplacedService);
            Assert.Contains(typeof(ConsoleKeysWarmUp), hosted);
            // The key is made beside the start and not before it returns, so the test has to wait.
            // It asks again every 50 ms and stops at the first key; the two minutes are just an
            // upper limit for a slow machine.
            var deadline = DateTime.UtcNow.AddMinutes(2);
            var keys = 0;
            while (keys == 0 && DateTime.UtcNow < deadline)
            {
                await Task.Delay(50);
                // A new scope gives a new context for each look at the database.
                await using var scope = host.Services.CreateAsyncScope();
                keys = await scope.ServiceProvider.GetRequiredService<BackendDb>().Meta.CountAsync(m => m.Key.StartsWith("dp-key:"));
            }
            // A count of 0 means that the wait ran out, and 2 that a request and the warm-up each
            // made a key.
            Assert.Equal(1, keys);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task An_embedded_host_whose_database_cannot_be_prepared_fails_its_start_and_a_later_start_works()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-broken-").FullName;
        try
        {
            var seed = Path.Combine(folder, "records.json");
            // This is not valid JSON, so reading the records fails while the database is being
            // prepared.
            await File.WriteAllTextAsync(seed, "{ not json");
            // Its port opens while the database is prepared: the failure of the one still ends the start.
            await Assert.ThrowsAnyAsync<Exception>(() => BackendHost.StartAsync(new BackendHostOptions
            {
                DatabasePath = Path.Combine(folder, "backend.db"),
                SeedFile = seed,
            }));
            // Opens the same database path as the failed attempt. It works only if that attempt
            // left neither a lock on the file nor a half-prepared database that blocks the next
            // start.
            await using var later = await BackendHost.StartAsync(new BackendHostOptions
            {
                DatabasePath = Path.Combine(folder, "backend.db"),
                SeedFile = TestService.SeedFile,
            });
            using var http = new HttpClient { BaseAddress = later.BaseUrl };
            // Without its leading slash the route is resolved relative to the base address. The
            // client sends no application keys, so the health route has to answer without them.
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(Routes.Health.TrimStart('/'))).StatusCode);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Operator_commands_set_the_announcement_import_records_and_remove_statistics()
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-cli-").FullName;
        try
        {
            var database = $"Data Source={Path.Combine(folder, "backend.db")}";
            string? userId;
            // This first run creates the database and gives one player a value on two boards, so
            // that removing one can be told from removing both. It is disposed before the commands
            // open the file.
            await using (var service = await TestService.StartAsync(folder: folder))
            {
                var user = await service.Api.SignUpAsync(TestService.NewUsername());
                userId = user.User.Id.ToString();
                await service.Api.UpdateAsync(user.SessionToken, "HighestImpurity", 12, overwrite: true);
                await service.Api.UpdateAsync(user.SessionToken, "HighestTotalMana", 34, overwrite: true);
            }
            var import = Path.Combine(folder, "import.json");
            // The record has a new id and two fields, so the import must create it and must not
            // demand the rest of a gem's fields.
            await File.WriteAllTextAsync(import, """
                { "records": [ { "className": "GemData", "objectId": "5f0e1d2c3b4a596877665544",
                  "values": { "GemName": "新宝石", "Durability": 80 } } ] }
                """);

            Assert.Equal(0, await OperatorCli.RunAsync(["set-announcement", "--database", database, "--content", "维护通知", "--version", "1.2.0"]));
            Assert.Equal(0, await OperatorCli.RunAsync(["import", "--database", database, "--file", import]));
            Assert.Equal(0, await OperatorCli.RunAsync(["remove-stats", "--database", database, "--user", userId, "--board", "HighestImpurity"]));
            // Exit code 1 stands for a well-formed command that finds no such user.
            Assert.Equal(1, await OperatorCli.RunAsync(["remove-stats", "--database", database, "--user", "nobody-here"]));
            // Exit code 2 stands for a command that cannot run as written; here the --file
            // argument is missing.
            Assert.Equal(2, await OperatorCli.RunAsync(["import", "--database", database]));

            // Starts again on the same folder, so the checks also show that a start leaves the
            // commands' results in place.
            await using var after = await TestService.StartAsync(folder: folder);
            var announcement = await ApiClient.ReadAsync<RecordAnswer>(await after.Api.SendAsync(HttpMethod.Get, Routes.RecordPath("Announcement", "3ae4571d936f462e982795a0")));
            Assert.Equal(("维护通知", "1.2.0"), (announcement.Values["Content"].ToString(), announcement.Values["Version"].ToString()));
            var gem = await ApiClient.ReadAsync<RecordAnswer>(await after.Api.SendAsync(HttpMethod.Get, Routes.RecordPath("GemData", "5f0e1d2c3b4a596877665544")));
            // The whole dictionary is compared, so a field added or filled in by the import would
            // fail the test. The text and the number convert to RecordValue implicitly.
            Assert.Equal(new Dictionary<string, RecordValue> { ["GemName"] = "新宝石", ["Durability"] = 80 }, gem.Values);
            Assert.Empty(await after.Api.TopAsync("HighestImpurity"));
            // The other board keeps its 34: removal with --board touches that board alone.
            Assert.Equal(34, Assert.Single(await after.Api.TopAsync("HighestTotalMana")).Value);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
