/*
 * Turns command-line arguments into one balance request per bot style, plays them and prints or
 * saves the results. RunAsync is the entry point: Parse builds the requests, then either a single
 * traced run is played or the batches run one after another, Table joins their reports, and Write
 * saves them when an output folder was given. Bad arguments end in exit code 2 before anything is
 * played. Numbers are read and printed in the invariant culture, so the same arguments and files
 * work under any locale.
 */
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
    /// <summary>
    /// Printed to the error writer after a bad argument and to the normal output for --help. The
    /// defaults named here are plain text that repeats those of BalanceRequest, so a change there,
    /// or a new case in Parse, has to be copied by hand.
    /// </summary>
    public const string Usage = """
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
          --style NAME[,NAME]        how the bot plays: steady (the default: merges, throws away, holds gems
                                     away, 1.5 s between moves) or casual (none of the three, 3 s between
                                     moves); several styles play one after the other into one table
          --no-merge, --no-trash, --no-hold   leave out one of the player's tools (on top of the style)
          --extra-offer-at PRICES    stored mana, in prices, from which the bot buys an extra offer per placement (default 10)
          --think S, --read S        seconds between two moves (default: the style's) and spent on an offer (default 3)
          --out DIR                  write table.md, report-<style>.json, runs.csv and curves.csv there
          --trace                    play the first run of the first tier here and print every action
        """;

    /// <summary>
    /// Returns the process exit code: 2 for arguments that could not be used, 0 for help, a trace
    /// or played batches, also when a batch stopped early. An exception thrown by a run is not
    /// caught here and reaches the caller.
    /// </summary>
    public static async Task<int> RunAsync(string[] args, TextWriter output, TextWriter errors)
    {
        IReadOnlyList<BalanceRequest>? requests;
        string? outFolder;
        // Taken out of the arguments before Parse sees them, because Parse has no case for it and
        // would reject it as an unknown option.
        var trace = args.Contains("--trace");
        // Covers parsing only. A malformed number gives a FormatException, an unknown option, tier
        // or style an ArgumentException, and a missing data file an IOException.
        try
        {
            (requests, outFolder) = Parse(args.Where(a => a != "--trace").ToArray());
        }
        catch (Exception e) when (e is FormatException or ArgumentException or IOException)
        {
            errors.WriteLine(e.Message);
            errors.WriteLine(Usage);
            return 2;
        }

        // Null comes only from --help. Otherwise the list holds at least one request, which the
        // trace below relies on when it takes the first.
        if (requests is null)
        {
            output.WriteLine(Usage);
            return 0;
        }

        if (trace)
        {
            // Keeps the engine's log lines from mixing with the printed actions when the output is
            // the console.
            Engine.Services.Log.ToConsole = false;
            // Only the first style, tier and seed are traced. The run is played in this load
            // context, not a separate one, and the method returns before the batches and before
            // Write, so --out has no effect on a trace.
            var request = requests[0];
            var run = BalanceBot.Play(request.SetupFor(request.Tiers[0], request.FirstSeed), new TraceObserver(output));
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{run.Tier} seed {run.Seed}: {run.Placements} placements in {run.Minutes:F1} min, idle {run.IdleShare:P0}, {run.Condenses} condenses, {run.Merges} merges, {run.Trashed} trashed, {run.HeldAway} held away, {run.BurntOut} burnt out"));
            return 0;
        }

        var played = 0;
        // Counts over every style: 2 styles with 3 tiers of 40 runs each make 240, and the
        // progress counter runs on from one style to the next.
        var total = requests.Sum(r => r.RunsPerTier * r.Tiers.Count);
        // Progress hands its callbacks to the captured synchronization context or, without one, to
        // the thread pool. They can then overlap and arrive late or out of order, hence the
        // interlocked counter. They go to the error writer so that the normal output holds just
        // the results.
        var progress = new Progress<RunResult>(r =>
            errors.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"[{Interlocked.Increment(ref played)}/{total}] {r.Style} {r.Tier} seed {r.Seed}: {(r.Finished ? "100 placements" : r.Placements + " placements")} in {r.Minutes:F1} min, idle {r.IdleShare:P0}")));
        var reports = new List<BalanceReport>();
        // Styles play in turn, since each batch already spreads its runs over its own workers. A
        // report that is not complete does not end the loop; the next style still starts.
        foreach (var request in requests)
        {
            reports.Add(await BalanceBot.RunAsync(request, progress).ConfigureAwait(false));
        }

        var table = Table(reports);
        output.WriteLine(table);
        foreach (var report in reports)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{report.Style}: {report.Runs.Count} runs in {report.Elapsed.TotalSeconds:F1} s on {report.Workers} workers{(report.Complete ? "" : " (stopped early)")}"));
        }

        // Reached only after the last batch, so a batch that throws leaves no files behind.
        if (outFolder is not null)
        {
            Write(reports, table, outFolder);
        }

        return 0;
    }

    /// <summary>The tiers of every style in one table, and on each tier two styles share the skill line: the first style's records over the second's.</summary>
    internal static string Table(IReadOnlyList<BalanceReport> reports)
    {
        var text = new StringBuilder();
        // Expects at least one report. Its first two rows exist even without tiers, because
        // ToMarkdown writes the header and separator unconditionally.
        var rows = reports.SelectMany(r => r.ToMarkdown().Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        // One header for all: each report's table starts with the same two lines.
        text.AppendLine(rows[0]).AppendLine(rows[1]);
        // Headers are recognised by their opening text, so rewording the first column in
        // ToMarkdown means changing these prefixes too, or later headers would land among the
        // rows.
        foreach (var row in rows.Where(r => !r.StartsWith("| Style ", StringComparison.Ordinal) && !r.StartsWith("|---", StringComparison.Ordinal)))
        {
            text.AppendLine(row);
        }

        // Compares the first two styles only, in the order they were named; further styles appear
        // just in the table.
        if (reports.Count >= 2)
        {
            text.AppendLine();
            foreach (var tier in reports[0].Tiers)
            {
                if (reports[1].Tiers.FirstOrDefault(t => t.Tier == tier.Tier) is { } other)
                {
                    // Medians of 1200 and 400 give ×3.0. A median can be NaN when there are no
                    // records, and the ratio then prints as NaN instead of throwing.
                    text.AppendLine(string.Create(CultureInfo.InvariantCulture,
                        $"{tier.Tier}, {reports[0].Style} ÷ {reports[1].Style} (medians): per conjure ×{tier.PerConjureMedian / other.PerConjureMedian:F1}, stored mana ×{tier.TotalManaMedian / other.TotalManaMedian:F1}, impurity ×{tier.ImpurityMedian / other.ImpurityMedian:F1}"));
                }
            }
        }

        return text.ToString();
    }

    /// <summary>
    /// Reads left to right, so a repeated option replaces its earlier value. Help returns at once
    /// with null requests, leaving later arguments unchecked.
    /// </summary>
    private static (IReadOnlyList<BalanceRequest>? Requests, string? Out) Parse(string[] args)
    {
        var request = new BalanceRequest();
        string? outFolder = null;
        BotStyle[] styles = [BotStyle.Steady];
        // Changes to the style apply on top of every style named, wherever they stand.
        var changes = new List<Func<BotStyle, BotStyle>>();
        for (var i = 0; i < args.Length; i++)
        {
            // Moves i onto the value, so the loop's own step lands on the next option: for "--runs
            // 5 --seed 2" it returns "5", leaves i at 1, and the loop goes on at 2. At the end of
            // the arguments i has not moved, so the message names the option.
            string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--help" or "-h":
                    return (null, null);
                case "--style" or "--styles":
                    // Repeated names are dropped, since two reports of one style would overwrite
                    // each other's JSON file.
                    styles = Next().Split(',').Select(n => BotStyle.Named(n) ?? throw new ArgumentException("unknown style " + n + " (steady or casual)")).Distinct().ToArray();
                    break;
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
                    // Read while parsing, so a missing file is reported with the usage text before
                    // any run starts. The request carries the JSON text, not the path.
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
                    changes.Add(s => s with { Merge = false });
                    break;
                case "--no-trash":
                    changes.Add(s => s with { Trash = false });
                    break;
                case "--no-hold":
                    changes.Add(s => s with { HoldToRemove = false });
                    break;
                case "--extra-offer-at":
                    // Read outside the lambda, which runs only after the loop, when i is already
                    // past the arguments.
                    var rich = (float)Number(Next());
                    changes.Add(s => s with { RichPrices = rich });
                    break;
                case "--think":
                    var think = (float)Number(Next());
                    changes.Add(s => s with { ThinkSeconds = think });
                    break;
                case "--read":
                    var read = (float)Number(Next());
                    changes.Add(s => s with { ReadOfferSeconds = read });
                    break;
                case "--out":
                    outFolder = Next();
                    break;
                default:
                    throw new ArgumentException("unknown option " + args[i]);
            }
        }

        // Changes apply in the order given, so "--think 2 --think 4" ends at 4. The requests
        // differ only in style and share tiers and seeds, which makes the styles comparable.
        return (styles.Select(style => request with { Style = changes.Aggregate(style, (s, change) => change(s)) }).ToArray(), outFolder);
    }

    /// <summary>
    /// Accepts a sign and surrounding spaces but no group separators: "1,000" is a FormatException.
    /// </summary>
    private static int Int(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes a decimal point and an exponent, so "0.05" and "5e-2" are equal, while "0,05" is
    /// refused.
    /// </summary>
    private static double Number(string text) => double.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static void Write(IReadOnlyList<BalanceReport> reports, string table, string folder)
    {
        // Does nothing when the folder exists; files of the same names in it are overwritten.
        Directory.CreateDirectory(folder);
        // Column order must match the rows appended below; nothing checks it.
        var runs = new StringBuilder("style,tier,seed,finished,minutes,idle_share,longest_idle_s,placements,condenses,merges,trashed,held_away,burnt_out,frames,per_conjure,total_mana,impurity\n");
        var curves = new StringBuilder("style,tier,minute,runs,mana_median,mana_low,mana_high,price_median,price_low,price_high,placements_median\n");
        foreach (var report in reports)
        {
            // Runs are emptied in a copy, as they go to runs.csv; the loop below still reads the
            // full list. The shared options matter here because they let NaN medians be written,
            // which the default ones refuse.
            File.WriteAllText(Path.Combine(folder, $"report-{report.Style}.json"), JsonSerializer.Serialize(report with { Runs = [] }, BalanceJson.Options));
            foreach (var r in report.Runs)
            {
                // A run without records still needs its three last columns: two commas make three
                // empty fields, keeping the row at 17 like the header.
                var records = r.Records is { } e
                    ? string.Create(CultureInfo.InvariantCulture, $"{e.PerConjure:G7},{e.TotalMana:G7},{e.Impurity:G7}")
                    : ",,";
                runs.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"{r.Style},{r.Tier},{r.Seed},{(r.Finished ? 1 : 0)},{r.Minutes:F3},{r.IdleShare:F4},{r.LongestIdleSeconds:F1},{r.Placements},{r.Condenses},{r.Merges},{r.Trashed},{r.HeldAway},{r.BurntOut},{r.Frames},{records}"));
            }

            foreach (var t in report.Tiers)
            {
                foreach (var p in t.Curve)
                {
                    curves.AppendLine(string.Create(CultureInfo.InvariantCulture,
                        $"{t.Style},{t.Tier},{p.Minute},{p.Runs},{p.ManaMedian:G6},{p.ManaLow:G6},{p.ManaHigh:G6},{p.PriceMedian:G6},{p.PriceLow:G6},{p.PriceHigh:G6},{p.PlacementsMedian:G4}"));
                }
            }
        }

        // These three files hold every style together, told apart by the style column, so they are
        // written once after the loop.
        File.WriteAllText(Path.Combine(folder, "runs.csv"), runs.ToString());
        File.WriteAllText(Path.Combine(folder, "curves.csv"), curves.ToString());
        File.WriteAllText(Path.Combine(folder, "table.md"), table);
    }
}
