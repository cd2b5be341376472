using System.IO.Compression;
using Manaweave.Engine.Interaction;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;

namespace Manaweave.TestSupport;

/// <summary>
/// Stored records that are small to send and large or slow to unpack, of every shape the format
/// allows: floods of entries in one frame or spread over many, long idle, texts at their longest,
/// entries that unpack to more (or less) than the header says or than the format allows, a header
/// that claims more frames or entries than it may, numbers that never end, entries packed twice,
/// entries after the end panel, noise, and the format-1 bomb seen in the wild. Each is a record of
/// the given conditions (a ticket's), so that it gets past everything checked of its ticket.
/// </summary>
public static class RecordBombs
{
    /// <summary>
    /// A shape: its name, how it is made from a run's conditions, a scale (the floods' entries;
    /// the largest bomb seen in the wild held 5.96 million pointer moves in one frame) and the steps
    /// its header says where it lies (its ticket's committed ones), the code a
    /// reader of its header refuses it with (null: the header reads), and the code its replay
    /// (or its header) refuses it with.
    /// </summary>
    public sealed record Shape(string Name, Func<RunConditions, int, int, byte[]> Make, string? HeaderCode, string Code);

    private static readonly RunValues Claim = new(1e9f, 1e9f, 1e9f);

    public static IReadOnlyList<Shape> Shapes { get; } =
    [
        new("one frame flooded with pointer moves", (c, n, k) => Pack(c, Flood(n), Lying(k)), null, "frame_flood"),
        new("one frame flooded, said as it is", (c, n, k) => Pack(c, Flood(n)), "entry_flood", "entry_flood"),
        new("entries spread over frames, said as they are", (c, n, k) => Pack(c, Spread(n)), "entry_flood", "entry_flood"),
        new("long idle", (c, _, k) => Pack(c, Idle(RunLimits.MAX_FRAMES / 10)), null, "diverged"),
        new("typed texts at their longest", (c, n, k) => Pack(c, Texts(Math.Max(1, n / 1000), RunLimits.MAX_TEXT_LENGTH), Lying(k)), null, "text_too_long"),
        new("messages past their length", (c, n, k) => Pack(c, Messages(Math.Max(1, n / 1000), RunLimits.MAX_TEXT_LENGTH + 1), Lying(k)), null, "text_too_long"),
        new("unpacks to more than it says", (c, n, k) => Pack(c, Flood(n), Lying(k) with { EntriesLength = 1024 }), null, "unpacks_too_large"),
        new("says it unpacks to more than the format allows", (c, n, k) => Pack(c, Flood(n), Lying(k) with { EntriesLength = RunLimits.MAX_PAYLOAD_BYTES + 1 }), "unpacks_too_large", "unpacks_too_large"),
        new("says more frames than a record may hold", (c, n, k) => Pack(c, Idle(10), Lying(k) with { Frames = RunLimits.MAX_FRAMES + 1 }), "too_many_frames", "too_many_frames"),
        new("says fewer frames than it holds", (c, _, k) => Pack(c, Idle(100_000), new Totals(10, 10, 20_010, k, Claim, null)), null, "header_differs"),
        new("entries after the end panel", (c, _, k) => Pack(c, [RunEvent.Frame(800), RunEvent.End(Claim), RunEvent.Frame(800)]), null, "unreadable"),
        new("numbers that never end", (_, _, _) => [.. "MWRR"u8, RunRecord.FORMAT_VERSION, 1, .. Enumerable.Repeat((byte)0xFF, 4096)], "unreadable", "unreadable"),
        new("packed twice", PackedTwice, null, "unreadable"),
        new("noise", (_, _, _) => Noise(), "unreadable", "unreadable"),
        new("a format-1 flood", FormatOne, "record_format", "record_format"),
    ];

    /// <summary>
    /// The costliest record that gets past the service's door: <paramref name="frames"/> frames of
    /// one tick (a replay steps them all), its header saying the steps its ticket committed, and
    /// no more time than a short wait since its ticket; refused only at its end.
    /// </summary>
    public static byte[] LongIdle(RunConditions conditions, int frames, int steps) =>
        Pack(conditions, Idle(frames), new Totals(null, null, null, steps, Claim, null));

    /// <summary>Conditions a counted run of this ticket would have (what the service checks first).</summary>
    public static RunConditions CountedConditions(string ticketId, long seed, RunConfig config) => new()
    {
        GameVersion = Game.Platform.AppVersion.Current,
        TicketId = ticketId,
        Seed = seed,
        RunLength = Game.Rewards.Counter.RUN_LENGTH,
        Tier = Tier.Hard,
        StartingMana = DifficultySets.Get(Tier.Hard).StartingMana,
        DurabilityLost = DifficultySets.Get(Tier.Hard).DurabilityLost,
        CondenseCostMultiplier = DifficultySets.Get(Tier.Hard).CondenseCostMultiplier,
        CondenseFamiliarity = DifficultySets.Get(Tier.Hard).CondenseFamiliarity,
        DuraLost = DifficultySets.Get(Tier.Hard).DurabilityLost,
        UpToDate = true,
        Config = config,
        StartFrame = 10,
        GameTime = 1,
        RealTime = 1,
        TimeScale = 1,
        ScreenWidth = 1280,
        ScreenHeight = 720,
        Input = new InputState(new System.Numerics.Vector2(640, 360), false, default, []),
        StepDraws = true,
    };

    /// <summary>What a header says; null fields: what the entries really hold.</summary>
    private sealed record Totals(int? Frames, long? Ticks, long? Entries, int? Steps, RunValues? Claimed, int? EntriesLength);

    // A header that says as much as a record may hold, so that only the entries themselves show the
    // bomb; it says as many steps as its ticket committed (that gets it past the service's door).
    private static Totals Lying(int steps) => new(RunLimits.MAX_FRAMES, RunLimits.MAX_FRAMES * 800L, RunLimits.MaxEntries(RunLimits.MAX_FRAMES), steps, Claim, null);

    /// <summary>The stored form of these entries (with the end panel added), under a header that says <paramref name="said"/> (what they hold when null).</summary>
    private static byte[] Pack(RunConditions conditions, IEnumerable<RunEvent> entries, Totals? said = null)
    {
        var (header, packed) = PackParts(conditions, entries, said);
        return [.. header, .. packed];
    }

    private static (byte[] Header, byte[] Packed) PackParts(RunConditions conditions, IEnumerable<RunEvent> entries, Totals? said)
    {
        var list = entries.ToList();
        if (list.Count == 0 || list[^1].Kind != RunEventKind.End && list.All(e => e.Kind != RunEventKind.End))
        {
            list.Add(RunEvent.End(Claim));
        }
        var record = new RunRecord(conditions, list);
        var conditionsBytes = new RunRecord(conditions, []).Stream();
        var stream = record.Stream();
        var body = stream.AsSpan(conditionsBytes.Length).ToArray();
        var t = record.Totals;
        var w = new List<byte>();
        w.AddRange("MWRR"u8.ToArray());
        w.Add(RunRecord.FORMAT_VERSION);
        w.Add(1);
        VarUInt(w, (ulong)conditionsBytes.Length);
        w.AddRange(conditionsBytes);
        VarUInt(w, (ulong)(said?.Frames ?? t.Frames));
        VarUInt(w, (ulong)(said?.Ticks ?? t.Ticks));
        VarUInt(w, (ulong)(said?.Entries ?? t.Entries));
        VarUInt(w, (ulong)(said?.Steps ?? t.Steps));
        var claimed = said is null ? t.Claimed : said.Claimed;
        w.Add(claimed is null ? (byte)0 : (byte)1);
        if (claimed is { } v)
        {
            w.AddRange(BitConverter.GetBytes(v.PerConjure));
            w.AddRange(BitConverter.GetBytes(v.TotalMana));
            w.AddRange(BitConverter.GetBytes(v.Impurity));
        }
        VarUInt(w, (ulong)(said?.EntriesLength ?? body.Length));
        return ([.. w], Brotli(body));
    }

    private static void VarUInt(List<byte> w, ulong value)
    {
        while (value >= 0x80)
        {
            w.Add((byte)(value | 0x80));
            value >>= 7;
        }
        w.Add((byte)value);
    }

    private static byte[] Brotli(byte[] body)
    {
        using var output = new MemoryStream();
        using (var brotli = new BrotliStream(output, CompressionLevel.Optimal, leaveOpen: true))
        {
            brotli.Write(body);
        }
        return output.ToArray();
    }

    private static IEnumerable<RunEvent> Flood(int moves)
    {
        yield return RunEvent.Frame(800);
        for (var i = 0; i < moves; i++)
        {
            yield return new RunEvent(RunEventKind.Pointer, (int)PointerAction.Move, X: 640 + (i & 1), Y: 360);
        }
    }

    private static IEnumerable<RunEvent> Spread(int entries)
    {
        for (var i = 0; i < entries; i++)
        {
            if (i % 8 == 0)
            {
                yield return RunEvent.Frame(1);
            }
            yield return new RunEvent(RunEventKind.Pointer, (int)PointerAction.Move, X: 640 + (i & 1), Y: 360);
        }
    }

    private static IEnumerable<RunEvent> Idle(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            yield return RunEvent.Frame(1);
        }
    }

    private static IEnumerable<RunEvent> Texts(int count, int length)
    {
        var text = new string('字', length);
        for (var i = 0; i < count; i++)
        {
            yield return RunEvent.Frame(800);
            yield return new RunEvent(RunEventKind.Text, Text: text);
        }
    }

    private static IEnumerable<RunEvent> Messages(int count, int length)
    {
        var text = new string('长', length);
        for (var i = 0; i < count; i++)
        {
            yield return RunEvent.Frame(800);
            yield return RunEvent.OnlineMessage(text, "好");
        }
    }

    private static byte[] PackedTwice(RunConditions conditions, int moves, int steps)
    {
        var (header, packed) = PackParts(conditions, Flood(moves), Lying(steps) with { EntriesLength = RunLimits.MAX_PAYLOAD_BYTES });
        return [.. header, .. Brotli(packed)];
    }

    private static byte[] Noise()
    {
        var noise = new byte[16 * 1024];
        new Random(21).NextBytes(noise);
        return [.. "MWRR"u8, RunRecord.FORMAT_VERSION, 1, .. noise];
    }

    // The shape of the bomb seen in the wild: format 1, whose conditions are packed with its
    // entries, one frame and then pointer moves. Only its first bytes are read: its format.
    private static byte[] FormatOne(RunConditions conditions, int moves, int steps)
    {
        var payload = new RunRecord(conditions, [.. Flood(moves), RunEvent.End(Claim)]).Stream();
        var w = new List<byte>();
        w.AddRange("MWRR"u8.ToArray());
        w.Add(1);
        w.Add(1);
        VarUInt(w, (ulong)payload.Length);
        w.AddRange(Brotli(payload));
        return [.. w];
    }
}
