using System.Text.Json;

namespace Manaweave.Simulation.Balance;

/// <summary>The door into a worker's load context: a setup in, a result out, both as JSON (the types of two contexts differ).</summary>
internal static class WorkerEntry
{
    public static string Play(string setupJson)
    {
        var setup = JsonSerializer.Deserialize<RunSetup>(setupJson, BalanceJson.Options)
            ?? throw new ArgumentException("empty setup", nameof(setupJson));
        return JsonSerializer.Serialize(BotRun.Play(setup), BalanceJson.Options);
    }
}
