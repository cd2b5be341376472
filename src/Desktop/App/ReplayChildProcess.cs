using System.Globalization;
using Manaweave.Simulation.Api;

namespace Manaweave.Desktop.App;

/// <summary>
/// The game's own program as the replay process of the service it hosts: a player's build holds
/// no service program of its own, so the embedded service starts this one with
/// <c>--replay-child [--seconds N]</c>, pipes a record to it and reads one line of JSON; with
/// <c>--pool</c> it takes one length-prefixed record after another and answers each.
/// </summary>
public static class ReplayChildProcess
{
    public static int Run(string[] args)
    {
        var seconds = 60.0;
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--seconds" && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                seconds = s;
            }
        }
        var limit = TimeSpan.FromSeconds(seconds);
        var input = Console.OpenStandardInput();
        return (args.Contains("--pool")
            ? RunVerifier.RunReplayPoolAsync(input, Console.Out, countedOnly: true, limit)
            : RunVerifier.RunReplayProcessAsync(input, Console.Out, countedOnly: true, limit)).GetAwaiter().GetResult();
    }

    /// <summary>The command line that starts this program as a replay process.</summary>
    public static string Command()
    {
        var process = Environment.ProcessPath ?? "Manaweave";
        var viaHost = Path.GetFileNameWithoutExtension(process) == "dotnet";
        var entry = typeof(ReplayChildProcess).Assembly.Location;
        return viaHost ? $"\"{process}\" \"{entry}\" {GameApp.ReplayChildSwitch}" : $"\"{process}\" {GameApp.ReplayChildSwitch}";
    }
}
