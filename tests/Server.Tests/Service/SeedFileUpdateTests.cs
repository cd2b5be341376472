/*
 * Starts a BackendHost several times on one database file, first with the shipped records and then
 * with an updated file, and checks which of the two the service holds afterwards.
 * RecordsFollowSeedFile decides this: when it is set, the start replaces changed records,
 * otherwise they wait for the import command. The proof is taken from the records, the log lines
 * and run tickets, which are granted just for the configuration whose fingerprint matches the
 * service's records. Each host is disposed before the next one opens the same file.
 */
using System.Net;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Server.Cli;
using Manaweave.Server.Hosting;
using Manaweave.Server.Tests.Support;

namespace Manaweave.Server.Tests.Service;

/// <summary>
/// A game update ships new default records. The game's embedded service brings its records to
/// them at its next start, so tickets are issued for the configuration the updated game loads; a
/// shared service keeps what its operator has, until the operator imports.
/// </summary>
public sealed class SeedFileUpdateTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("manaweave-seed-update-").FullName;

    // The update: Basic grows by another amount, the announcement says something new.
    private static readonly RunConfig Retuned = new(
        [new GemData(10, 12, 260, "基础宝石", 123, 2e8f, 3e8f, 4e8f), .. ScriptedRun.FastConfig.Kinds.Skip(1)], 2, 10, 30);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task An_updated_records_file_reaches_the_embedded_service_and_leaves_a_shared_one_alone(bool follows)
    {
        var shipped = ScriptedRun.SeedFile(ScriptedRun.FastConfig);
        var updated = Path.Combine(_folder, "updated.json");
        // Retuned changes the gem alone, so the announcement is edited in the parsed JSON. Single
        // makes the test fail if the file does not hold exactly one.
        var file = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(ScriptedRun.SeedFile(Retuned)))!;
        file["records"]!.AsArray().Single(r => (string)r!["className"]! == "Announcement")!["values"]!["Content"] = "新版本上线";
        File.WriteAllText(updated, file.ToJsonString());
        await using (var first = await StartAsync(shipped, follows, new CapturedLogs()))
        {
            // The first start fills the new database from the shipped file in both cases, and 201
            // shows that the shipped configuration is in force before the update.
            Assert.Equal(201, (int)(await TicketAsync(first, ScriptedRun.FastConfig)).StatusCode);
        }

        var logs = new CapturedLogs();
        await using (var later = await StartAsync(updated, follows, logs))
        {
            // The format writes the number 0 as 24 hexadecimal digits, the object id of the gem
            // whose N is compared with Kinds[0] below.
            var basic = await RecordAsync(later, "GemData", $"{0:x24}");
            var announcement = await RecordAsync(later, "Announcement", "3ae4571d936f462e982795a0");
            // Names the configuration the service must hold now and the one it must refuse. When
            // it follows the file that is Retuned over FastConfig, otherwise the reverse, so the
            // assertions below serve both cases.
            var (now, before) = follows ? (Retuned, ScriptedRun.FastConfig) : (ScriptedRun.FastConfig, Retuned);
            Assert.Equal(now.Kinds[0].NData, (float)basic["N"].Number);
            Assert.Equal(follows ? "新版本上线" : "欢迎", announcement["Content"].ToString());
            Assert.Equal(HttpStatusCode.Created, (await TicketAsync(later, now)).StatusCode);
            // A fingerprint of the other configuration is a conflict, so a game that loaded
            // different records gets no ticket.
            Assert.Equal(HttpStatusCode.Conflict, (await TicketAsync(later, before)).StatusCode);
            if (follows)
            {
                // The two replaced are the gem and the announcement edited above. The file holds
                // 12 records, which leaves 10 unchanged.
                Assert.Contains(logs.Lines, l => l.Contains("0 created, 2 replaced, 10 unchanged"));
                Assert.Contains(logs.Lines, l => l.Contains($"replaced   GemData/{0:x24}: N 100000000 → 123"));
                Assert.Contains(logs.Lines, l => l.Contains("replaced   Announcement/3ae4571d936f462e982795a0: Content \"欢迎\" → \"新版本上线\""));
            }
            else
            {
                // A start that does not follow the file must not mention records at all, even
                // though the file it was given differs.
                Assert.DoesNotContain(logs.Lines, l => l.Contains("Records"));
            }
        }

        if (follows)
        {
            // The same file again changes nothing and says nothing.
            var again = new CapturedLogs();
            await using var third = await StartAsync(updated, follows, again);
            Assert.DoesNotContain(again.Lines, l => l.Contains("Records"));
            return;
        }
        // The operator brings the shared service to the new records on purpose, and is told what changed.
        var output = new StringWriter();
        // The import runs while no host has the database open; the later one was disposed at the
        // end of its block.
        Assert.Equal(0, await OperatorCli.RunAsync(["import", "--database", $"Data Source={Database}", "--file", updated], output, new StringWriter()));
        Assert.Contains($"replaced   GemData/{0:x24}: N 100000000 → 123", output.ToString());
        // This host does not follow the file either, so the ticket for Retuned can come only from
        // the import.
        await using var imported = await StartAsync(updated, follows, new CapturedLogs());
        Assert.Equal(HttpStatusCode.Created, (await TicketAsync(imported, Retuned)).StatusCode);
    }

    private string Database => Path.Combine(_folder, "backend.db");

    /// <summary>
    /// The follows flag is what separates the embedded case from the shared one; the other options
    /// are the same for both. Information level is needed for the summary lines the test looks for.
    /// </summary>
    private async Task<BackendHost> StartAsync(string seedFile, bool follows, CapturedLogs logs) =>
        await BackendHost.StartAsync(new BackendHostOptions
        {
            DatabasePath = Database,
            SeedFile = seedFile,
            RecordsFollowSeedFile = follows,
            OperatorKey = TestService.OperatorKey,
            LogTo = logs,
            MinimumLogLevel = Microsoft.Extensions.Logging.LogLevel.Information,
        });

    /// <summary>
    /// The keys are read from the running host, so the client fits whichever host the test has just
    /// started.
    /// </summary>
    private static ApiClient Api(BackendHost host)
    {
        var http = new HttpClient { BaseAddress = host.BaseUrl };
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, host.ApplicationId);
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, host.ApplicationKey);
        return new ApiClient(http);
    }

    private static async Task<Dictionary<string, RecordValue>> RecordAsync(BackendHost host, string className, string id) =>
        (await ApiClient.ReadAsync<RecordAnswer>(await Api(host).SendAsync(HttpMethod.Get, Routes.RecordPath(className, id)))).Values;

    // A ticket as the game asks for one, with the fingerprint of the configuration it loaded.
    private static async Task<HttpResponseMessage> TicketAsync(BackendHost host, RunConfig loaded)
    {
        // Signs up a new player for each request, so an earlier ticket cannot influence the
        // answer. The raw response is returned because callers expect a refusal as well as a
        // success.
        var api = Api(host);
        var player = await api.SignUpAsync(TestService.NewUsername());
        return await api.SendAsync(HttpMethod.Post, Routes.RunTickets,
            new RunTicketRequest(Game.Platform.AppVersion.Current, loaded.Fingerprint()), player.SessionToken);
    }
}
