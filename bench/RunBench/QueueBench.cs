/*
 * Times how long a separate worker process takes to decide a backlog of submitted runs. RunAsync
 * first builds the backlog: an in-process host without workers takes each run over HTTP as
 * sign-up, ticket and record. It then starts the worker process on the same database and polls the
 * run counts through the host's own store until enough runs are decided. Both sides must therefore
 * get the same provider and connection string, and the worker must start after the last
 * submission, or its time would overlap with play.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using Manaweave.Contracts.Accounts;
using Manaweave.Contracts.Json;
using Manaweave.Contracts.Records;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Server.Hosting;
using Manaweave.TestSupport;
using Microsoft.Extensions.DependencyInjection;

namespace Manaweave.RunBench;

/// <summary>
/// A queue of ticketed Hard runs, one per player (the shipped records), submitted to a service
/// that has no workers of its own; then a <c>verify-worker</c> process with N workers, and the
/// time until every run is decided.
/// </summary>
public static class QueueBench
{
    public static async Task<int> RunAsync(int runs, int workers, string? postgres)
    {
        var folder = Directory.CreateTempSubdirectory("manaweave-runbench-").FullName;
        var seed = Path.Combine(AppContext.BaseDirectory, "assets", "Data", "DefaultRecords.json");
        var database = postgres ?? $"Data Source={Path.Combine(folder, "backend.db")}";
        // With 0 workers the host leaves submitted runs undecided until the worker process starts.
        // The permit limit is high because one client makes three requests for each run, so 100
        // runs make 300 in a burst.
        var settings = new Dictionary<string, string?>
        {
            ["Manaweave:Database:Provider"] = postgres is null ? "Sqlite" : "Postgres",
            ["Manaweave:Database:ConnectionString"] = database,
            ["Manaweave:SeedFile"] = seed,
            ["Manaweave:ApplicationId"] = "bench",
            ["Manaweave:ApplicationKey"] = "bench-key",
            ["Manaweave:OperatorKey"] = "bench-operator-key-0123456789",
            ["Manaweave:RateLimit:PermitsPerWindow"] = "100000",
            ["Manaweave:Verification:Workers"] = "0",
            // The runs are played headless, faster than their own time.
            ["Manaweave:Verification:TimeToleranceSeconds"] = "100000000",
        };
        await using var host = await BackendHost.StartWithSettingsAsync(settings);
        var http = new HttpClient { BaseAddress = host.BaseUrl };
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationId, "bench");
        http.DefaultRequestHeaders.Add(ApiHeaders.ApplicationKey, "bench-key");

        // Fill comes before Capture, so that the config and its fingerprint are taken with the
        // seed file's records loaded, the same file the host is given.
        DefaultRecordsLoader.Fill(File.ReadAllText(seed));
        var config = RunConfig.Capture();
        var play = Stopwatch.StartNew();
        var played = 0.0;
        for (var i = 0; i < runs; i++)
        {
            // Part of a fresh GUID keeps the names unique when the bench is repeated on a database
            // that still holds earlier players.
            var player = await Json<SessionAnswer>(await http.PostAsJsonAsync(Routes.SignUp.TrimStart('/'),
                new SignUpRequest("bench" + i + "-" + Guid.NewGuid().ToString("N")[..8], "password-1234", new Dictionary<string, RecordValue>()), ContractsJson.Options));
            var ticket = await Json<RunTicketAnswer>(await Send(http, HttpMethod.Post, Routes.RunTickets, player.SessionToken,
                JsonContent.Create(new RunTicketRequest(AppVersion.Current, config.Fingerprint()), options: ContractsJson.Options)));
            // The scripted player is simple: a run it cannot finish within 90 minutes is played again with other picks.
            byte[]? record = null;
            // Each try shifts the choice seed by one: run 3 uses 300, 301 and so on up to 320. The
            // filter stops matching at picks 20, so the 21st failure leaves the method as an
            // exception.
            for (var picks = 0; record is null; picks++)
            {
                using var run = new ScriptedRun(config, new RunTicket(ticket.TicketId, ticket.Seed), choiceSeed: i * 100 + picks, frame: 1f / 60f);
                try
                {
                    record = run.PlayToEnd(maxFrames: 60 * 60 * 90);
                }
                catch (InvalidOperationException) when (picks < 20)
                {
                }
            }
            played += RunRecord.Decode(record).RealSeconds;
            var body = new ByteArrayContent(record);
            body.Headers.ContentType = new("application/octet-stream");
            var answer = await Send(http, HttpMethod.Put, Routes.RunTicketRecordPath(ticket.TicketId), player.SessionToken, body);
            // A refused record would never be decided, and the wait below would then miss its
            // target count, so the bench stops here.
            if (answer.StatusCode != HttpStatusCode.Accepted)
            {
                throw new InvalidOperationException("refused: " + await answer.Content.ReadAsStringAsync());
            }
        }
        Console.WriteLine($"{runs} runs queued ({played / runs / 60:0.0} min of play each), played and submitted in {play.Elapsed.TotalSeconds:0} s");

        var start = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Manaweave.Server")) { RedirectStandardOutput = true, RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so a connection string with spaces needs
        // no quoting. The time tolerance is repeated because the worker is configured apart from
        // the host.
        foreach (var a in new[] { "verify-worker", "--workers", workers.ToString(), "--provider", postgres is null ? "Sqlite" : "Postgres", "--database", database,
            "--Manaweave:ApplicationId=bench", "--Manaweave:ApplicationKey=bench-key", "--Manaweave:OperatorKey=bench-operator-key-0123456789",
            "--Manaweave:Verification:TimeToleranceSeconds=100000000", "--Manaweave:Verification:PollSeconds=0.05" })
        {
            start.ArgumentList.Add(a);
        }
        // Started before the process, so the measured time includes the worker's own start.
        var clock = Stopwatch.StartNew();
        using var worker = Process.Start(start)!;
        // The redirected pipes must be drained even though the text is dropped: a full pipe would
        // block the worker.
        worker.OutputDataReceived += (_, _) => { };
        worker.ErrorDataReceived += (_, _) => { };
        worker.BeginOutputReadLine();
        worker.BeginErrorReadLine();
        using var scope = host.Services.CreateScope();
        var store = scope.ServiceProvider.GetRequiredService<Manaweave.Server.Runs.RunStore>();
        Dictionary<string, long> counts;
        // A status missing from the counts is taken as 0. The wait ends after 30 minutes at the
        // latest, and the 100 ms delay limits how finely the time is measured.
        do
        {
            await Task.Delay(100);
            counts = await store.CountsAsync(default);
        }
        while (counts.GetValueOrDefault(RunStatus.Verified) + counts.GetValueOrDefault(RunStatus.Rejected) < runs && clock.Elapsed < TimeSpan.FromMinutes(30));
        var seconds = clock.Elapsed.TotalSeconds;
        // The time is read before the kill, so stopping the worker isn't counted.
        worker.Kill(entireProcessTree: true);
        // For example, 100 runs in 50 s with 4 workers print 2.00 runs/s and 50 * 4 / 100 = 2.00 s
        // of a worker per run.
        Console.WriteLine($"{workers} workers ({(postgres is null ? "SQLite" : "PostgreSQL")}): {counts.GetValueOrDefault(RunStatus.Verified)} verified, "
            + $"{counts.GetValueOrDefault(RunStatus.Rejected)} rejected in {seconds:0.0} s ({runs / seconds:0.00} runs/s, {seconds * workers / runs:0.00} s of a worker per run)");
        return 0;
    }

    /// <summary>
    /// The session token goes on the request and not on the shared client, because each run belongs
    /// to another player. SendAsync buffers the response by default, so its body can be read after
    /// the request is disposed.
    /// </summary>
    private static async Task<HttpResponseMessage> Send(HttpClient http, HttpMethod method, string path, string session, HttpContent body)
    {
        using var request = new HttpRequestMessage(method, path.TrimStart('/')) { Content = body };
        request.Headers.Add(ApiHeaders.SessionToken, session);
        return await http.SendAsync(request);
    }

    /// <summary>
    /// A body holding a JSON null becomes an exception here, so callers get a non-null answer.
    /// </summary>
    private static async Task<T> Json<T>(HttpResponseMessage response) =>
        (await response.Content.ReadFromJsonAsync<T>(ContractsJson.Options)) ?? throw new InvalidOperationException("no answer");
}
