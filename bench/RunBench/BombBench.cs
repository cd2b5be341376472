/*
 * Measures how the service copes with hostile run records, and supplies the HTTP helpers that
 * FloodBench shares. RunAsync starts a service on a fresh SQLite database, warms it, then sends
 * each bomb shape under an invented ticket and under an issued one, printing a table row per
 * answer. It finally reads the worker's verdicts straight from the database. A ticket's life
 * follows one order: sign up, obtain the ticket, commit its steps, submit the record. The helpers
 * pass requests through Request, which adds the session and forwarded-address headers.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Boards;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.TestSupport;
using Microsoft.Data.Sqlite;

namespace Manaweave.RunBench;

/// <summary>
/// Record bombs of every shape sent to the service in a process of its own: each once under a
/// made-up ticket and once under the player's own, with the answer's time and code and the
/// service's resident memory (idle, after each answer, and its peak). Then the verdicts a
/// worker gave the bombs it took.
/// </summary>
public static class BombBench
{
    /// <summary>
    /// The scale is the entry count given to each measured bomb. The result is 0 whenever the end
    /// is reached, whatever the verdicts were; a failed setup request surfaces as an exception
    /// instead.
    /// </summary>
    public static async Task<int> RunAsync(int scale)
    {
        // A new folder for each run means the database starts without earlier submissions, which
        // would otherwise be counted in the verdicts.
        var folder = Directory.CreateTempSubdirectory("manaweave-bombs-").FullName;
        var seed = Path.Combine(AppContext.BaseDirectory, "assets", "Data", "DefaultRecords.json");
        var database = Path.Combine(folder, "backend.db");
        await using var service = await ServiceProcess.StartAsync(new Dictionary<string, string>
        {
            ["Database:Provider"] = "Sqlite",
            ["Database:ConnectionString"] = $"Data Source={database}",
            ["SeedFile"] = seed,
            ["RateLimit:PermitsPerWindow"] = "100000",
            // The bombs say hours of play, and each player sends many: neither is what is measured.
            ["Verification:TimeToleranceSeconds"] = "100000000",
            ["Verification:SubmissionsPerPlayerPerHour"] = "100000",
            ["Verification:TicketsPerPlayerPerHour"] = "100000",
            ["Verification:TicketsPerAddressPerHour"] = "100000",
            ["Verification:SubmissionsPerAddressPerHour"] = "100000",
        });
        using var http = service.NewClient();
        // Loads the file the service is seeded with into this process too, before the
        // configuration is captured. The configuration's fingerprint goes out with each ticket
        // request.
        DefaultRecordsLoader.Fill(File.ReadAllText(seed));
        var config = RunConfig.Capture();

        // The first requests of each route warm the service (a ticket, its steps, a refused record and
        // one the worker refuses); idle is measured after them.
        var warm = await SignUpAsync(http);
        // Single throws if the named shape is missing or appears twice, so renaming it stops the
        // bench here. Warm-up records use 1000 entries whatever the scale.
        foreach (var shape in new[] { RecordBombs.Shapes[0], RecordBombs.Shapes.Single(b => b.Name == "packed twice") })
        {
            var warmTicket = await TicketAsync(http, warm, config);
            await CommitStepsAsync(http, warm, warmTicket, Steps);
            await SubmitAsync(http, warm, warmTicket.TicketId, shape.Make(RecordBombs.CountedConditions(warmTicket.TicketId, warmTicket.Seed, config), 1000, Steps));
        }
        // The worker must finish the warm-up records first, or its replay memory would be counted
        // as idle.
        while (Waiting(database) > 0)
        {
            await Task.Delay(200);
        }
        await Task.Delay(2000);
        var idle = service.ResidentMegabytes();
        // Drops the warm-up's peak, so the peak printed later covers the bombs alone.
        service.ResetPeak();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"service idle: {idle:0} MB resident; bombs of {scale:N0} entries"));
        Console.WriteLine("| Bomb | Bytes | Ticket | Answer | Time | Resident after |");
        Console.WriteLine("|---|---:|---|---|---:|---:|");
        var slowest = 0.0;
        // The invented tickets go first, then the issued ones, each round with a newly signed-up
        // player.
        foreach (var own in new[] { false, true })
        {
            var player = await SignUpAsync(http);
            foreach (var (name, make, _, _) in RecordBombs.Shapes)
            {
                // An invented ticket has 32 lowercase hex digits from a GUID's 16 bytes, and seed
                // 1. The service never issued it, so no steps are committed for it.
                var ticket = own ? await TicketAsync(http, player, config) : new RunTicketAnswer(Convert.ToHexStringLower(Guid.NewGuid().ToByteArray()), 1, DateTimeOffset.UtcNow);
                if (own)
                {
                    await CommitStepsAsync(http, player, ticket, Steps);
                }
                // The record is built before the clock starts, so the time covers the upload and
                // the answer but not the making of the bomb.
                var bytes = make(RecordBombs.CountedConditions(ticket.TicketId, ticket.Seed, config), scale, Steps);
                var clock = Stopwatch.StartNew();
                var answer = await SubmitAsync(http, player, ticket.TicketId, bytes);
                var seconds = clock.Elapsed.TotalSeconds;
                slowest = Math.Max(slowest, seconds);
                // A success has no error code and leaves the column blank; a refusal's code is
                // read from its JSON body.
                var code = answer.IsSuccessStatusCode ? "" : (await answer.Content.ReadFromJsonAsync<ApiError>(ContractsJson.Options))?.Error;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {name} | {bytes.Length:N0} | {(own ? "own" : "made up")} | {(int)answer.StatusCode} {code} | {seconds:0.000} s | {service.ResidentMegabytes():0} MB |"));
            }
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"slowest answer {slowest:0.000} s; resident now {service.ResidentMegabytes():0} MB, peak {service.PeakMegabytes():0} MB (idle {idle:0} MB)"));

        // What the worker made of the bombs it took (the refusal codes kept for the operator).
        var until = DateTime.UtcNow + TimeSpan.FromMinutes(10);
        // Waits at most ten minutes. Past that, the summary still prints, and unfinished runs
        // appear in it as queued or working.
        while (DateTime.UtcNow < until && Waiting(database) > 0)
        {
            await Task.Delay(500);
        }
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        // Gives one row per status and reason, the most frequent first (3 is the count column),
        // ties ordered by reason.
        query.CommandText = "SELECT status, reason_code, COUNT(*), MAX(replay_seconds) FROM run_submissions GROUP BY status, reason_code ORDER BY 3 DESC, 2";
        using var rows = query.ExecuteReader();
        while (rows.Read())
        {
            // The reason can be null, and the longest replay is null when no row of the group has
            // a time; they print as blank and 0.
            Console.WriteLine($"  {rows.GetString(0)} {(rows.IsDBNull(1) ? "" : rows.GetString(1))}: {rows.GetInt64(2)} (longest replay {(rows.IsDBNull(3) ? 0 : rows.GetDouble(3)):0.0} s)");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"service resident after the worker: {service.ResidentMegabytes():0} MB, peak {service.PeakMegabytes():0} MB"));
        return 0;
    }

    /// <summary>
    /// Counts submissions still queued or being worked on. It opens a read-only connection for each
    /// call, so polling cannot alter the service's database.
    /// </summary>
    private static long Waiting(string database)
    {
        using var db = new SqliteConnection($"Data Source={database};Mode=ReadOnly");
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT COUNT(*) FROM run_submissions WHERE status IN ('queued', 'working')";
        // SQLite returns COUNT(*) as a boxed long, so unboxing it directly to int would throw.
        return (long)query.ExecuteScalar()!;
    }

    /// <summary>
    /// The same count goes to the step commits and to the record builders, keeping the two in
    /// agreement.
    /// </summary>
    private const int Steps = 100;

    // As many made-up steps as a finished run has, covering more than any bomb: nothing of its ticket stops a bomb.
    public static async Task CommitStepsAsync(HttpClient http, SessionAnswer player, RunTicketAnswer ticket, int steps, string? address = null)
    {
        // Steps are numbered from 1 and sent one at a time, each awaited before the next. A
        // refused step throws, so a caller never continues with a partly committed ticket.
        for (var step = 1; step <= steps; step++)
        {
            using var request = Request(HttpMethod.Post, Routes.RunTicketStepsPath(ticket.TicketId), player, address,
                JsonContent.Create(new RunStepRequest(step, 10_000_000 + step, new string('a', 64), new string('b', 64), 0), options: ContractsJson.Options));
            (await http.SendAsync(request)).EnsureSuccessStatusCode();
        }
    }

    /// <summary>
    /// Twelve random hex digits after the prefix keep account names apart, which matters when
    /// FloodBench signs up many at once.
    /// </summary>
    public static async Task<SessionAnswer> SignUpAsync(HttpClient http, string? address = null)
    {
        using var request = Request(HttpMethod.Post, Routes.SignUp, null, address, JsonContent.Create(
            new SignUpRequest("bomb" + Guid.NewGuid().ToString("N")[..12], "password-1234", new Dictionary<string, RecordValue>()), options: ContractsJson.Options));
        return (await (await http.SendAsync(request)).EnsureSuccessStatusCode().Content.ReadFromJsonAsync<SessionAnswer>(ContractsJson.Options))!;
    }

    /// <summary>
    /// For callers that cannot go on without a ticket: a refusal becomes an exception, and its
    /// status is dropped.
    /// </summary>
    public static async Task<RunTicketAnswer> TicketAsync(HttpClient http, SessionAnswer player, RunConfig config) =>
        (await TryTicketAsync(http, player, config, null)).Ticket ?? throw new InvalidOperationException("no ticket");

    /// <summary>A ticket, or the status and code it was refused with.</summary>
    public static async Task<(RunTicketAnswer? Ticket, string Status)> TryTicketAsync(HttpClient http, SessionAnswer player, RunConfig config, string? address)
    {
        using var request = Request(HttpMethod.Post, Routes.RunTickets, player, address,
            JsonContent.Create(new RunTicketRequest(AppVersion.Current, config.Fingerprint()), options: ContractsJson.Options));
        var answer = await http.SendAsync(request);
        // Exactly one half carries information: a ticket with an empty status, or null with text
        // such as "429" followed by the error code.
        return answer.IsSuccessStatusCode
            ? ((await answer.Content.ReadFromJsonAsync<RunTicketAnswer>(ContractsJson.Options))!, "")
            : (null, $"{(int)answer.StatusCode} {(await answer.Content.ReadFromJsonAsync<ApiError>(ContractsJson.Options))?.Error}");
    }

    /// <summary>
    /// Returns the answer without checking its status, because a refusal is a result here, not a
    /// failure. Callers inspect the code themselves.
    /// </summary>
    public static async Task<HttpResponseMessage> SubmitAsync(HttpClient http, SessionAnswer player, string ticketId, byte[] record, string? address = null)
    {
        var body = new ByteArrayContent(record);
        body.Headers.ContentType = new("application/octet-stream");
        using var request = Request(HttpMethod.Put, Routes.RunTicketRecordPath(ticketId), player, address, body);
        return await http.SendAsync(request);
    }

    private static HttpRequestMessage Request(HttpMethod method, string path, SessionAnswer? player, string? address, HttpContent body)
    {
        // Without the leading slash the path resolves beneath the client's base address; with it,
        // any path in that address would be replaced.
        var request = new HttpRequestMessage(method, path.TrimStart('/')) { Content = body };
        // Signing up passes no player, as no session exists yet.
        if (player is not null)
        {
            request.Headers.Add(ApiHeaders.SessionToken, player.SessionToken);
        }
        // FloodBench uses this to give its clients separate addresses, having configured the
        // service to accept the bench as a proxy. RunAsync leaves it null.
        if (address is not null)
        {
            request.Headers.Add("X-Forwarded-For", address);
        }
        return request;
    }
}
