using System.Buffers.Binary;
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

    /// <summary>
    /// A warm replay process: records one after another, each a 4-byte little-endian length and
    /// its bytes, each answered with one line of JSON, until the input ends. Every replay has the
    /// same limits as in a process of its own (its time; the process's heap cap for all).
    /// </summary>
    public static async Task<int> RunPoolAsync(Stream input, TextWriter output, bool countedOnly, ReplayLimits? limits = null)
    {
        var length = new byte[4];
        while (true)
        {
            if (!await ReadExactlyOrEndAsync(input, length))
            {
                return 0;
            }
            var size = BinaryPrimitives.ReadInt32LittleEndian(length);
            if (size < 0)
            {
                return 2;
            }
            // Past the largest record only the first bytes are kept: the replay refuses it for its size.
            var bytes = new byte[Math.Min(size, RunLimits.MAX_RECORD_BYTES + 1)];
            if (!await ReadExactlyOrEndAsync(input, bytes))
            {
                return 2;
            }
            for (var left = size - bytes.Length; left > 0;)
            {
                var skipped = await input.ReadAsync(new byte[Math.Min(left, 81920)]);
                if (skipped == 0)
                {
                    return 2;
                }
                left -= skipped;
            }
            var result = RunReplay.Replay(bytes, limits, countedOnly);
            await output.WriteLineAsync(ReplayReport.From(result).ToJson());
            await output.FlushAsync();
        }
    }

    // False at the end of the input before the first byte; an end inside the buffer is an end too.
    private static async Task<bool> ReadExactlyOrEndAsync(Stream input, byte[] buffer)
    {
        var read = 0;
        while (read < buffer.Length)
        {
            var n = await input.ReadAsync(buffer.AsMemory(read));
            if (n == 0)
            {
                return false;
            }
            read += n;
        }
        return true;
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
