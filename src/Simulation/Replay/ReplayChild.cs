using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Simulation.Replay;

/// <summary>
/// The replay process: reads one stored record from its input, replays it, and writes the result
/// as one line of JSON (<see cref="ReplayReport"/>). A service verifies each run in one of these,
/// so a hostile record can cost at most that process, which its parent bounds in time and memory.
/// </summary>
internal static class ReplayChild
{
    public static async Task<int> RunAsync(Stream input, TextWriter output, bool countedOnly, ReplayLimits? limits = null)
    {
        var bytes = await ReadBoundedAsync(input, RunLimits.MAX_RECORD_BYTES + 1);
        var result = RunReplay.Replay(bytes, limits, countedOnly);
        await output.WriteLineAsync(ReplayReport.From(result).ToJson());
        await output.FlushAsync();
        return 0;
    }

    private static async Task<byte[]> ReadBoundedAsync(Stream input, int limit)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while (buffer.Length < limit && (read = await input.ReadAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, limit - buffer.Length)))) > 0)
        {
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
