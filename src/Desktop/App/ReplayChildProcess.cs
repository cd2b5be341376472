using Manaweave.Simulation.Api;

namespace Manaweave.Desktop.App;

/// <summary>
/// The game's own program as the replay process of the service it hosts: a player's build holds
/// no service program of its own, so the embedded service starts this one with
/// <c>--replay-child [--pool]</c>, pipes jobs to it (each the request and the record, each after
/// its length) and reads one line of JSON for each.
/// </summary>
public static class ReplayChildProcess
{
    /// <remarks>Each job on the input says what its replay is held to (its ticket, its commits, its frames and time).</remarks>
    public static int Run(string[] args)
    {
        _ = args;
        return RunVerifier.RunReplayProcessAsync(Console.OpenStandardInput(), Console.Out).GetAwaiter().GetResult();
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
