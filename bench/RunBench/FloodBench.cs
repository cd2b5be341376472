using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Runs;
using Manaweave.TestSupport;
using Microsoft.Data.Sqlite;

namespace Manaweave.RunBench;

/// <summary>
/// An honest run submitted behind a flood: 100 accounts send 10 hostile records each, of the kind
/// that costs a worker most and still passes everything checked before a replay (a hundred
/// made-up steps committed, the record's time no more than passed since its ticket: two million
/// frames of one tick, 41.7 s of play, refused only at the end of its replay); then one player
/// plays an honest run (the tests' scripted player, its steps committed in real time) and submits
/// it. Timed: from the honest submission to its verdict. On a service with default settings, one
/// worker, SQLite, the bench as the trusted proxy in front; the accounts from one address, or
/// (<c>addresses</c>) each from its own, so that only the per-player quotas and the queue's
/// fairness stand between them; the honest player from an address of its own.
/// </summary>
public static class FloodBench
{
    private const int Steps = 100;

    public static async Task<int> RunAsync(int accounts, int perAccount, bool ownAddresses)
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-flood-").FullName;
        var database = Path.Combine(folder, "backend.db");
        var settings = new Dictionary<string, string>
        {
            ["Database:Provider"] = "Sqlite",
            ["Database:ConnectionString"] = $"Data Source={database}",
            ["SeedFile"] = ScriptedRun.SeedFile(ScriptedRun.FastConfig),
            // Sign-ups are not what is measured (a flood of accounts is made over days).
            ["RateLimit:PermitsPerWindow"] = "100000",
        };
        // The bench is the proxy: each client's address goes in X-Forwarded-For.
        settings["TrustedProxies:0"] = "127.0.0.1";
        await using var service = await ServiceProcess.StartAsync(settings);
        using var http = service.NewClient();
        var config = ScriptedRun.FastConfig;
        var clock = Stopwatch.StartNew();

        // The flood: each account as fast as the quotas let it, waves of its open tickets, each
        // record sent once its ticket is old enough for the time the record claims.
        var outcomes = new Dictionary<string, int>();
        var hostile = Enumerable.Range(0, accounts).Select(async a =>
        {
            var address = ownAddresses ? $"10.{a / 250}.{a % 250}.7" : "10.0.0.7";
            var player = await BombBench.SignUpAsync(http, address);
            for (var sent = 0; sent < perAccount;)
            {
                var wave = new List<RunTicketAnswer>();
                for (var i = 0; i < 3 && sent + wave.Count < perAccount; i++)
                {
                    var (ticket, status) = await BombBench.TryTicketAsync(http, player, config, address);
                    if (ticket is null)
                    {
                        Count(outcomes, "ticket " + status);
                        sent++;
                        continue;
                    }
                    await BombBench.CommitStepsAsync(http, player, ticket, Steps, address);
                    wave.Add(ticket);
                }
                if (wave.Count == 0)
                {
                    continue;
                }
                await Task.Delay(TimeSpan.FromSeconds(44));
                foreach (var ticket in wave)
                {
                    var bomb = RecordBombs.LongIdle(RecordBombs.CountedConditions(ticket.TicketId, ticket.Seed, config), RunLimits.MAX_FRAMES, Steps);
                    var answer = await BombBench.SubmitAsync(http, player, ticket.TicketId, bomb, address);
                    Count(outcomes, ((int)answer.StatusCode).ToString(CultureInfo.InvariantCulture) + " " + await CodeAsync(answer));
                    sent++;
                }
            }
        }).ToList();
        // The honest player starts while the flood is under way and submits after it has been sent.
        await Task.Delay(TimeSpan.FromSeconds(5));
        var honest = await BombBench.SignUpAsync(http, "192.168.1.1");
        var (honestTicket, _) = await BombBench.TryTicketAsync(http, honest, config, "192.168.1.1");
        var issued = Stopwatch.StartNew();
        var steps = new ServiceSteps(http, honest.SessionToken, runTime =>
        {
            // The run is played headless; its commits wait for their time as a player's would.
            var wait = runTime + TimeSpan.FromSeconds(0.2) - issued.Elapsed;
            if (wait > TimeSpan.Zero)
            {
                Thread.Sleep(wait);
            }
        }, "192.168.1.1");
        byte[] record;
        using (var run = new ScriptedRun(config, steps.Ticket(honestTicket!)))
        {
            record = run.PlayToEnd();
        }
        await Task.WhenAll(hostile);
        var floodSent = clock.Elapsed;
        var runSeconds = RunRecord.Decode(record).RealSeconds;
        while (issued.Elapsed.TotalSeconds < runSeconds + 1)
        {
            await Task.Delay(100);
        }
        var queuedBefore = Waiting(database);
        var submitted = Stopwatch.StartNew();
        var honestAnswer = await BombBench.SubmitAsync(http, honest, honestTicket!.TicketId, record, "192.168.1.1");
        if (honestAnswer.StatusCode != HttpStatusCode.Accepted)
        {
            throw new InvalidOperationException("the honest run was refused: " + await honestAnswer.Content.ReadAsStringAsync());
        }
        string status;
        do
        {
            await Task.Delay(100);
            status = Status(database, honestTicket.TicketId);
        }
        while (status is RunStatus.Queued or RunStatus.Working && submitted.Elapsed < TimeSpan.FromMinutes(20));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{accounts} accounts × {perAccount} hostile records ({(ownAddresses ? "each from its own address" : "all from one address")}), sent in {floodSent.TotalSeconds:0} s:"));
        foreach (var (outcome, count) in outcomes.OrderByDescending(o => o.Value))
        {
            Console.WriteLine($"  {outcome}: {count}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"honest run ({runSeconds:0} s of play) submitted with {queuedBefore} hostile runs waiting: {status} after {submitted.Elapsed.TotalSeconds:0.0} s"));
        Console.WriteLine($"  the queue then: {string.Join(", ", Counts(database).Select(c => $"{c.Key} {c.Value}"))}");
        return status == RunStatus.Verified ? 0 : 1;
    }

    private static void Count(Dictionary<string, int> outcomes, string outcome)
    {
        lock (outcomes)
        {
            outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
        }
    }

    private static async Task<string> CodeAsync(HttpResponseMessage answer) =>
        answer.IsSuccessStatusCode ? "" : (await answer.Content.ReadFromJsonAsync<ApiError>(ContractsJson.Options))?.Error ?? "";

    private static long Waiting(string database) => Scalar<long>(database, "SELECT COUNT(*) FROM run_submissions WHERE status IN ('queued', 'working')");

    private static string Status(string database, string ticket) =>
        Scalar<string>(database, $"SELECT status FROM run_submissions WHERE ticket_id = '{ticket}' ORDER BY id DESC LIMIT 1");

    private static Dictionary<string, long> Counts(string database)
    {
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT status || ' ' || COALESCE(reason_code, ''), COUNT(*) FROM run_submissions GROUP BY 1";
        using var rows = query.ExecuteReader();
        var counts = new Dictionary<string, long>();
        while (rows.Read())
        {
            counts[rows.GetString(0)] = rows.GetInt64(1);
        }
        return counts;
    }

    private static T Scalar<T>(string database, string sql)
    {
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = sql;
        return (T)query.ExecuteScalar()!;
    }
}
