using System.Buffers.Binary;
using System.Text;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;

namespace Manaweave.Simulation.Replay;

/// <summary>
/// The replay process: reads jobs from its input — each a request (<see cref="ReplayRequest"/> as
/// UTF-8 JSON) and a stored record, each after its length in 4 bytes, little-endian — replays
/// each, and answers each with one line of JSON (<see cref="ReplayReport"/>), until the input
/// ends. A process given one job and its input closed is a process of its own for one run; a warm
/// one takes many, each under its own request's limits (the process's heap cap for all). A service
/// verifies each run in one of these, so a hostile record can cost at most that process, which
/// its parent bounds in time and memory.
/// </summary>
internal static class ReplayChild
{
    // A request names a ticket and up to a few thousand steps of about 200 bytes each.
    private const int MaxRequestBytes = 1024 * 1024;

    public static async Task<int> RunAsync(Stream input, TextWriter output)
    {
        while (true)
        {
            var json = await ReadPartAsync(input, MaxRequestBytes);
            if (json is null)
            {
                return 0;
            }
            var record = await ReadPartAsync(input, RunLimits.MAX_RECORD_BYTES + 1);
            if (record is null)
            {
                return 2;
            }
            var request = ReplayRequest.FromJson(Encoding.UTF8.GetString(json));
            var result = request is null
                ? ReplayResult.Refused(RunRefusal.Unreadable("the replay's request is not one"))
                : RunReplay.Replay(record, request);
            await output.WriteLineAsync(ReplayReport.From(result).ToJson());
            await output.FlushAsync();
        }
    }

    /// <summary>Writes one job the way <see cref="RunAsync"/> reads it.</summary>
    public static async Task WriteJobAsync(Stream output, ReplayRequest request, ReadOnlyMemory<byte> record, CancellationToken ct)
    {
        await WritePartAsync(output, Encoding.UTF8.GetBytes(request.ToJson()), ct);
        await WritePartAsync(output, record, ct);
        await output.FlushAsync(ct);
    }

    private static async Task WritePartAsync(Stream output, ReadOnlyMemory<byte> part, CancellationToken ct)
    {
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, part.Length);
        await output.WriteAsync(length, ct);
        await output.WriteAsync(part, ct);
    }

    // Null at the end of the input before a part begins; a part past the limit keeps only its first
    // bytes (past the largest record, the replay refuses it for its size).
    private static async Task<byte[]?> ReadPartAsync(Stream input, int limit)
    {
        var header = new byte[4];
        if (!await ReadExactlyOrEndAsync(input, header))
        {
            return null;
        }
        var size = BinaryPrimitives.ReadInt32LittleEndian(header);
        if (size < 0)
        {
            throw new InvalidDataException($"a part of {size} bytes");
        }
        var part = new byte[Math.Min(size, limit)];
        if (!await ReadExactlyOrEndAsync(input, part))
        {
            throw new EndOfStreamException("the input ended inside a job");
        }
        for (var left = size - part.Length; left > 0;)
        {
            var skipped = await input.ReadAsync(new byte[Math.Min(left, 81920)]);
            if (skipped == 0)
            {
                throw new EndOfStreamException("the input ended inside a job");
            }
            left -= skipped;
        }
        return part;
    }

    // False at the end of the input; an end inside the buffer is an end too.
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
}
