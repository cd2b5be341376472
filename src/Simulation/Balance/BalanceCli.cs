using System.Globalization;
using System.Text;
using System.Text.Json;
using Manaweave.Game.Boards;

namespace Manaweave.Simulation.Balance;

/// <summary>
/// The balance bot's command line (tools/Balance): plays the runs, prints the per-tier table and,
/// with --out, writes the report (report.json), one line per run (runs.csv) and the tiers'
/// minute-by-minute curves (curves.csv) that tools/Balance/plot.py draws.
/// </summary>
internal static class BalanceCli
{
    public const string USAGE = """
        manaweave-balance: seeded runs of the balance bot on the real board scene, per tier.

          --tiers Easy,Normal,Hard   tiers to play (default all three)
          --runs N                   runs per tier (default 40)
          --seed N                   first seed (default 1)
          --workers N                runs at once, each in its own load context (default up to 4)
          --records FILE             gem records in the layout of assets/Data/DefaultRecords.json
          --difficulties FILE        difficulty sets in the layout of assets/Data/Difficulties.json
          --max-minutes M            a run that has not placed its 100 gems by then has failed (default 40)
          --time-limit SECONDS       start no run after that much wall-clock time
          --frame SECONDS            the headless host's fixed frame (default 0.05)
          --no-merge, --no-trash, --no-hold   leave out one of the player's tools
          --extra-offer-at PRICES    stored mana, in prices, from which the bot buys an extra offer per placement (default 10)
          --think S, --read S        seconds between two moves (default 1.5) and spent on an offer (default 5)
          --out DIR                  write report.json, runs.csv and curves.csv there
          --trace                    play the first run of the first tier here and print every action
        """;

    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        BalanceRequest? request;
        string? outFolder;
        var trace = args.Contains("--trace");
        try
        {
            (request, outFolder) = Parse(args.Where(a => a != "--trace").ToArray());
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(USAGE);
            return 2;
        }

        if (request is null)
        {
            output.WriteLine(USAGE);
            return 0;
        }

        if (trace)
        {
            Engine.Services.Log.ToConsole = false;
            var run = BalanceBot.Play(request.SetupFor(request.Tiers[0], request.FirstSeed), new TraceObserver(output));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{run.Tier} seed {run.Seed}: {run.Placements} placements in {run.Minutes:F1} min, idle {run.IdleShare:P0}, {run.Condenses} condenses, {run.Merges} merges, {run.Trashed} trashed, {run.HeldAway} held away, {run.BurntOut} burnt out"));
            return 0;
        }

        var played = 0;
        var total = request.RunsPerTier * request.Tiers.Count;
        var progress = new Progress<RunResult>(r =>
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[{Interlocked.Increment(ref played)}/{total}] {r.Tier} seed {r.Seed}: {(r.Finished ? "100 placements" : r.Placements + " placements")} in {r.Minutes:F1} min, idle {r.IdleShare:P0}")));
        var report = await BalanceBot.RunAsync(request, progress).ConfigureAwait(false);

        output.WriteLine(report.ToMarkdown());
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{report.Runs.Count} runs in {report.Elapsed.TotalSeconds:F1} s on {report.Workers} workers{(report.Complete ? "" : " (stopped early)")}"));
        if (outFolder is not null)
        {
            Write(report, outFolder);
        }

        return 0;
    }

    private static (BalanceRequest? Request, string? Out) Parse(string[] args)
    {
        var request = new BalanceRequest();
        string? outFolder = null;
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--help" or "-h":
                    return (null, null);
                case "--tiers":
                    request = request with { Tiers = Next().Split(',').Select(t => Enum.Parse<Tier>(t.Trim(), ignoreCase: true)).ToArray() };
                    break;
                case "--runs":
                    request = request with { RunsPerTier = Int(Next()) };
                    break;
                case "--seed":
                    request = request with { FirstSeed = Int(Next()) };
                    break;
                case "--workers":
                    request = request with { Workers = Int(Next()) };
                    break;
                case "--records":
                    request = request with { RecordsJson = File.ReadAllText(Next()) };
                    break;
                case "--difficulties":
                    request = request with { DifficultiesJson = File.ReadAllText(Next()) };
                    break;
                case "--max-minutes":
                    request = request with { MaxMinutes = Number(Next()) };
                    break;
                case "--time-limit":
                    request = request with { TimeLimit = TimeSpan.FromSeconds(Number(Next())) };
                    break;
                case "--frame":
                    request = request with { FrameSeconds = (float)Number(Next()) };
                    break;
                case "--no-merge":
                    request = request with { Style = request.Style with { Merge = false } };
                    break;
                case "--no-trash":
                    request = request with { Style = request.Style with { Trash = false } };
                    break;
                case "--no-hold":
                    request = request with { Style = request.Style with { HoldToRemove = false } };
                    break;
                case "--extra-offer-at":
                    request = request with { Style = request.Style with { RichPrices = (float)Number(Next()) } };
                    break;
                case "--think":
                    request = request with { Style = request.Style with { ThinkSeconds = (float)Number(Next()) } };
                    break;
                case "--read":
                    request = request with { Style = request.Style with { ReadOfferSeconds = (float)Number(Next()) } };
                    break;
                case "--out":
                    outFolder = Next();
                    break;
                default:
                    throw new ArgumentException("unknown option " + args[i]);
            }
        }

        return (request, outFolder);
    }

    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static void Write(BalanceReport report, string folder)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "report.json"), JsonSerializer.Serialize(report with { Runs = [] }, BalanceJson.Options));

        var runs = new StringBuilder("tier,seed,finished,minutes,idle_share,longest_idle_s,placements,condenses,merges,trashed,held_away,burnt_out,frames\n");
        foreach (var r in report.Runs)
        {
            runs.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Tier},{r.Seed},{(r.Finished ? 1 : 0)},{r.Minutes:F3},{r.IdleShare:F4},{r.LongestIdleSeconds:F1},{r.Placements},{r.Condenses},{r.Merges},{r.Trashed},{r.HeldAway},{r.BurntOut},{r.Frames}"));
        }

        File.WriteAllText(Path.Combine(folder, "runs.csv"), runs.ToString());

        var curves = new StringBuilder("tier,minute,runs,mana_median,mana_low,mana_high,price_median,price_low,price_high,placements_median\n");
        foreach (var t in report.Tiers)
        {
            foreach (var p in t.Curve)
            {
                curves.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{t.Tier},{p.Minute},{p.Runs},{p.ManaMedian:G6},{p.ManaLow:G6},{p.ManaHigh:G6},{p.PriceMedian:G6},{p.PriceLow:G6},{p.PriceHigh:G6},{p.PlacementsMedian:G4}"));
            }
        }

        File.WriteAllText(Path.Combine(folder, "curves.csv"), curves.ToString());
        File.WriteAllText(Path.Combine(folder, "table.md"), report.ToMarkdown());
    }
}
