/*
 * Feeds broken and adversarial input to RunReplay.Replay and accepts only two outcomes: a verified
 * run or a refusal with a reason. Damage corrupts the encoded bytes, while Hostile makes
 * well-formed entries with extreme values that are inserted into a decoded run and encoded again.
 * Both draw from seeded generators and start from the fixture's plain run, so a failing case
 * number can be reproduced. Two further tests pin the wording for particular malformed and
 * oversized records.
 */
using Manaweave.Game.Runs;
using Manaweave.Simulation.Replay;
using Manaweave.Simulation.Tests.Support;

namespace Manaweave.Simulation.Tests.Replay;

/// <summary>Damaged and hostile records get a reason, never an exception, from reading or replaying them.</summary>
public class HostileRecordTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    [Fact]
    public void Damaged_bytes_are_refused_with_a_reason()
    {
        var random = new Random(11);
        for (var i = 0; i < 400; i++)
        {
            var bytes = Damage(runs.Plain, random);
            var result = RunReplay.Replay(bytes);
            // Verified is allowed, because damage can cancel out: flipping the same bit twice
            // gives the original bytes back. Only a refusal without a reason fails.
            Assert.False(string.IsNullOrEmpty(result.Reason) && !result.Verified, $"case {i}: neither verified nor a reason");
        }
    }

    [Fact]
    public void Hostile_entries_are_replayed_or_refused_within_bounds()
    {
        var random = new Random(12);
        var record = RunRecord.Decode(runs.Plain);
        for (var i = 0; i < 30; i++)
        {
            var events = record.Events.ToList();
            // Inserts one to five entries, as the upper bound of Next is exclusive.
            for (var n = random.Next(1, 6); n > 0; n--)
            {
                // Starting at 1 keeps the record's first entry first. The count is read again on
                // each pass, so an entry may land beside one inserted before.
                var at = random.Next(1, events.Count);
                events.Insert(at, Hostile(random));
            }
            var result = RunReplay.Replay(new RunRecord(record.Conditions, events).Encode(), new ReplayLimits { Time = TimeSpan.FromSeconds(20) });
            Assert.True(result.Verified || !string.IsNullOrEmpty(result.Reason), $"case {i}");
        }
    }

    /// <summary>
    /// Each case is wrong in a different way, and the expected fragment shows that it was refused
    /// for that reason and not for another.
    /// </summary>
    [Theory]
    [InlineData(new byte[0], "not a run record")]
    [InlineData(new byte[] { (byte)'M', (byte)'W', (byte)'R', (byte)'R', 9, 0, 0 }, "format 9")]
    [InlineData(new byte[] { (byte)'M', (byte)'W', (byte)'R', (byte)'R', 1, 1, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F }, "unpacks to")]
    [InlineData(new byte[] { (byte)'M', (byte)'W', (byte)'R', (byte)'R', 1, 0, 3, 1, 2, 3 }, "ends early")]
    public void A_malformed_record_says_what_is_wrong(byte[] bytes, string reason)
    {
        var result = RunReplay.Replay(bytes);
        Assert.False(result.Verified);
        Assert.Contains(reason, result.Reason);
    }

    [Fact]
    public void An_oversized_record_is_refused_before_it_is_read()
    {
        // One byte over the limit. The content is no record either, so a reason that speaks of
        // size shows that the length is checked first.
        var result = RunReplay.Replay(new byte[RunLimits.MAX_RECORD_BYTES + 1]);
        Assert.Contains("more than", result.Reason);
    }

    private static byte[] Damage(byte[] original, Random random)
    {
        // Works on a copy, because the fixture's bytes are shared by the tests of this class.
        var bytes = original.ToArray();
        switch (random.Next(4))
        {
            case 0:
                return bytes[..random.Next(bytes.Length)];
            case 1:
                // Flips one to seven single bits; the length stays as it was.
                for (var k = random.Next(1, 8); k > 0; k--)
                {
                    bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
                }
                return bytes;
            case 2:
                var junk = new byte[random.Next(1, 64)];
                random.NextBytes(junk);
                // A cut record with 1 to 63 random bytes in place of its tail, so reading runs on
                // into junk instead of ending.
                return [.. bytes[..random.Next(bytes.Length)], .. junk];
            default:
                var noise = new byte[random.Next(1, 4096)];
                random.NextBytes(noise);
                return noise;
        }
    }

    /// <summary>
    /// Each entry is well formed, so it gets past decoding and tests the replay itself. Pointer
    /// positions reach about 500,000 either way, far off any screen; the key case skips value 0;
    /// the last case uses the longest text allowed, where case 4 stays at least one character below
    /// it.
    /// </summary>
    private static RunEvent Hostile(Random random) => random.Next(7) switch
    {
        0 => RunEvent.Frame(random.Next(0, Engine.Frame.FrameTicks.Maximum)),
        1 => RunEvent.Screen(random.Next(1, RunLimits.MAX_SCREEN_SIDE), random.Next(1, RunLimits.MAX_SCREEN_SIDE)),
        2 => new RunEvent(RunEventKind.Pointer, random.Next(3), X: random.NextSingle() * 1e6f - 5e5f, Y: random.NextSingle() * 1e6f - 5e5f),
        3 => new RunEvent(RunEventKind.Key, random.Next(1, Enum.GetValues<Engine.Interaction.Key>().Length), random.Next(2)),
        4 => new RunEvent(RunEventKind.Text, Text: new string('字', random.Next(RunLimits.MAX_TEXT_LENGTH))),
        5 => new RunEvent(RunEventKind.AdLoaded, random.Next(5), Text: "../../../../etc/passwd", X: 5f),
        _ => RunEvent.OnlineMessage(new string('长', RunLimits.MAX_TEXT_LENGTH), "好"),
    };
}
