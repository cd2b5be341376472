using System.Globalization;
using Manaweave.Server.Hosting;
using Manaweave.Server.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Server.Cli;

/// <summary>The service's commands for verified runs: replaying a record, and working the verification queue.</summary>
public static class RunCommands
{
    /// <summary>
    /// <c>replay [FILE] [--child [--pool]] [--any-run] [--seconds N]</c>: replays a stored record (the file,
    /// or the input) and says what it found. <c>--child</c> is the form the service's workers run:
    /// jobs on the input (each the request and the record, each after its 4-byte little-endian
    /// length), one line of JSON on the output for each; <c>--pool</c> says the process stays for
    /// many (the request holds each job's limits).
    /// </summary>
    public static async Task<int> ReplayAsync(string[] args, Stream input, TextWriter output)
    {
        var child = args.Contains("--child");
        var anyRun = args.Contains("--any-run");
        var seconds = 60.0;
        string? file = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--seconds" && i + 1 < args.Length && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                seconds = s;
            }
            else if (!args[i].StartsWith('-'))
            {
                file = args[i];
            }
        }
        if (child)
        {
            return await RunVerifier.RunReplayProcessAsync(input, output);
        }
        var bytes = file is null ? await ReadAllAsync(input) : await File.ReadAllBytesAsync(file);
        var result = RunVerifier.Replay(bytes, new ReplayRequest { CountedOnly = !anyRun, Seconds = seconds });
        if (result.Verified)
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verified: {result.ReplayedValues()} ({result.Frames} frames, {result.RunSeconds:0.0} s of play, replayed in {result.ReplaySeconds:0.000} s)"));
            return 0;
        }
        output.WriteLine("refused: " + result.Reason);
        if (result.ReplayedValues() is { } replayed)
        {
            output.WriteLine($"replayed values: {replayed}");
        }
        return 1;
    }

    /// <summary><c>verify-worker [--workers N]</c>: works the queue of the configured database until stopped (no HTTP).</summary>
    public static async Task<int> VerifyWorkerAsync(string[] args)
    {
        var workers = 1;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--workers" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0)
            {
                workers = n;
                i++;
            }
            else
            {
                rest.Add(args[i]);
            }
        }
        await OperatorDatabase.RequireExistingAsync(BackendConfiguration.Build([.. rest]), create: false);
        // The service's own composition, without its listener: the workers it would run, and no HTTP.
        var app = BackendApp.Build(new BackendAppOptions
        {
            Args = [.. rest],
            JsonLogs = true,
            Overrides = new Dictionary<string, string?> { ["Manaweave:Verification:Workers"] = "0" },
        });
        await BackendApp.PrepareAsync(app);
        var worker = app.Services.GetRequiredService<VerificationWorker>();
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        AppDomain.CurrentDomain.ProcessExit += (_, _) => stop.Cancel();
        await Task.WhenAll(Enumerable.Range(1, workers).Select(_ => worker.RunAsync(VerificationService.NewWorkerName(), stop.Token)));
        return 0;
    }

    private static async Task<byte[]> ReadAllAsync(Stream input)
    {
        using var buffer = new MemoryStream();
        await input.CopyToAsync(buffer);
        return buffer.ToArray();
    }
}
