using System.Diagnostics;
using Manaweave.Server.Leaderboards;
using Manaweave.Server.Settings;
using Manaweave.Server.Storage;
using Manaweave.ServerBench;
using Microsoft.EntityFrameworkCore;

// Board query latency with many users on one board.
// Usage: ServerBench sqlite [users] | ServerBench postgres "Host=...;Database=..." [users]
// ServerBench load "Host=...;Database=..." [users] only fills the database, for bench/wrk/routes.sh,
// and keeps a copy as the template DATABASE_template; ServerBench reset "Host=...;Database=postgres"
// DATABASE TEMPLATE makes the database anew from such a copy (a second or so for 1M users);
// ServerBench check "Host=...;Database=..." counts the rank buckets whose count is not their rows';
// ServerBench hash measures the password hash's CPU cost, the yardstick of log-ins per second.
if (args is ["reset", var admin, var target, var template])
{
    await BulkLoader.ResetAsync(admin, target, template);
    return;
}
if (args is ["hash"])
{
    HashRate.Report(TimeSpan.FromSeconds(10));
    return;
}
if (args is ["check", var checkedDb])
{
    var wrong = await BulkLoader.WrongBucketsAsync(checkedDb);
    Console.WriteLine(wrong == 0 ? "every rank bucket holds exactly its rows" : $"{wrong} rank buckets are off");
    return;
}
var provider = args.Length > 0 ? args[0] : "sqlite";
var loadOnly = provider == "load";
var postgres = provider is "postgres" or "load";
var users = int.Parse(args.Length > (postgres ? 2 : 1) ? args[postgres ? 2 : 1] : "1000000");
var folder = Directory.CreateTempSubdirectory("manaweave-bench-").FullName;
var settings = new DatabaseSettings
{
    Provider = postgres ? "Postgres" : "Sqlite",
    ConnectionString = postgres ? args[1] : $"Data Source={Path.Combine(folder, "bench.db")}",
};
var options = DatabaseSetup.Options(settings);
await using (var db = new BackendDb(options))
{
    if (postgres)
    {
        // The bench database starts empty each run.
        await db.Database.EnsureDeletedAsync();
    }
    await DatabaseSetup.EnsureSchemaAsync(db, settings);
}

var load = Stopwatch.StartNew();
if (postgres)
{
    BulkLoader.LoadPostgres(settings.ConnectionString, users, seed: 7);
}
else
{
    BulkLoader.LoadSqlite(settings.ConnectionString, users, seed: 7);
}
Console.WriteLine($"{provider}: loaded {users:N0} users in {load.Elapsed.TotalSeconds:F1} s");

// The loader writes rows behind the service's back; the rank buckets are built from them as for a
// database from before the buckets existed.
var backfill = Stopwatch.StartNew();
await using (var db = new BackendDb(options))
{
    // Every start builds the table from the rows when it is missing.
    await db.Database.ExecuteSqlRawAsync("DROP TABLE rank_buckets");
    await DatabaseSetup.EnsureSchemaAsync(db, settings);
}
Console.WriteLine($"{provider}: rank buckets built in {backfill.Elapsed.TotalSeconds:F1} s");
if (loadOnly)
{
    await BulkLoader.KeepTemplateAsync(settings.ConnectionString);
    Console.WriteLine($"{provider}: kept as template {BulkLoader.TemplateOf(settings.ConnectionString)}");
    return;
}

string[] keys = ["DisplayName"];
var random = new Random(11);
await using (var db = new BackendDb(options))
{
    var store = new LeaderboardStore(db, TimeProvider.System, WriteGate.Open);
    // The run board, then the same queries on a day's board of the challenge (as many players).
    foreach (var (board, tag) in new[] { (BulkLoader.Board, ""), (BulkLoader.DayBoard, "day board: ") })
    {
        Report(tag + "top-50", await Measure(() => store.TopAsync(board, 0, 50, keys, default)));
        Report(tag + "around-me (limit 1)", await Measure(() => store.AroundAsync(board, random.NextInt64(1, users + 1), 0, 1, keys, default)));
        // Users ranked in the best 1 %, picked before the clock runs.
        var leaders = new List<long>();
        for (var skip = 0; skip < users / 100 && leaders.Count < 1000; skip += 100)
        {
            leaders.AddRange((await store.TopAsync(board, skip, 100, [], default)).Select(r => r.User.Id));
        }
        Report(tag + "around-me (limit 1), best 1% of players", await Measure(() =>
            store.AroundAsync(board, leaders[random.Next(leaders.Count)], 0, 1, keys, default)));
        Report(tag + "around-me (limit 10)", await Measure(() => store.AroundAsync(board, random.NextInt64(1, users + 1), 0, 10, keys, default)));
    }
}
// Statistic updates on the full board: writers in parallel, each with its own context, random
// players moving to random values (overwrite), as many updates per writer as below.
const int Writers = 8, UpdatesPerWriter = 400;
var gate = new WriteGate(serialize: !postgres);
var latencies = new double[Writers * UpdatesPerWriter];
var wall = Stopwatch.StartNew();
await Task.WhenAll(Enumerable.Range(0, Writers).Select(w => Task.Run(async () =>
{
    var rnd = new Random(100 + w);
    await using var db = new BackendDb(options);
    var store = new LeaderboardStore(db, TimeProvider.System, gate);
    for (var i = 0; i < UpdatesPerWriter; i++)
    {
        var values = new Dictionary<string, double> { [BulkLoader.Board] = BulkLoader.ValueOf(rnd.Next(), rnd) };
        var sw = Stopwatch.StartNew();
        await store.UpdateAsync(rnd.NextInt64(1, users + 1), values, overwrite: true, default);
        latencies[w * UpdatesPerWriter + i] = sw.Elapsed.TotalMilliseconds;
    }
})));
Array.Sort(latencies);
Console.WriteLine($"  statistic update, {Writers} writers: {latencies.Length / wall.Elapsed.TotalSeconds,8:F0} /s");
Report($"statistic update, {Writers} writers", latencies);

if (!postgres)
{
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static async Task<double[]> Measure<T>(Func<Task<T>> query, int warmup = 20, int runs = 500)
{
    for (var i = 0; i < warmup; i++)
    {
        await query();
    }
    var times = new double[runs];
    for (var i = 0; i < runs; i++)
    {
        var sw = Stopwatch.StartNew();
        await query();
        times[i] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    return times;
}

static void Report(string name, double[] sorted) =>
    Console.WriteLine($"  {name,-52} p50 {sorted[sorted.Length / 2],7:F2} ms   p99 {sorted[(int)(sorted.Length * 0.99)],7:F2} ms   max {sorted[^1],7:F2} ms");
