/*
 * Checks that a recorded run can be replayed from its bytes alone, and that an altered one is
 * refused. The untouched records from the shared fixture must verify, survive decoding and
 * encoding, and contain the outside events. For the rest, Tamper makes one small change to a copy
 * of the decoded entries, the result is encoded again, and RunReplay must name the matching
 * reason.
 */
using Manaweave.Game.Runs;
using Manaweave.Simulation.Replay;
using Manaweave.Simulation.Tests.Support;

namespace Manaweave.Simulation.Tests.Replay;

/// <summary>
/// The fixture is made once for the class and its records are shared, so tests change copies only.
/// </summary>
public class RecordAndReplayTests(RecordedRuns runs) : IClassFixture<RecordedRuns>
{
    [Fact]
    public void A_played_run_replays_from_its_record_alone_to_the_same_three_values()
    {
        var record = RunRecord.Decode(runs.Plain);
        Assert.Equal(StepDraws.Seed(runs.PlainSteps.Secret), record.Conditions.Seed);
        Assert.True(record.Conditions.Counted);
        Assert.True(record.Conditions.StepDraws);

        var result = RunReplay.Replay(runs.Plain);
        Assert.True(result.Verified, result.Reason);
        // Claimed is what the record says of itself and Replayed is what the replay worked out, so
        // both must agree.
        Assert.True(record.Claimed!.Value.SameAs(result.Replayed!.Value));
        Assert.Equal(record.EndFrame, result.Frames);
    }

    [Fact]
    public void The_advert_and_a_message_from_outside_are_in_the_record_and_happen_again_in_the_replay()
    {
        var record = RunRecord.Decode(runs.Eventful);
        var kinds = record.Events.Select(e => e.Kind).ToHashSet();
        // The first argument is the superset: each kind listed here must occur in the record, and
        // other kinds may occur too.
        Assert.Subset(kinds, new HashSet<RunEventKind>
        {
            RunEventKind.AdLoaded, RunEventKind.AdCached, RunEventKind.AdShown, RunEventKind.AdCompleted,
            RunEventKind.AdVerified, RunEventKind.AdClosed, RunEventKind.OnlineMessage,
        });

        var result = RunReplay.Replay(runs.Eventful);
        Assert.True(result.Verified, result.Reason);
    }

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var record = RunRecord.Decode(runs.Eventful);
        var again = RunRecord.Decode(record.Encode());
        // Config and Input are taken over from the second record, so this line compares the other
        // conditions only; the configuration is compared by fingerprint below.
        Assert.Equal(record.Conditions with { Config = again.Conditions.Config, Input = again.Conditions.Input }, again.Conditions);
        Assert.Equal(record.Conditions.Config.Fingerprint(), again.Conditions.Config.Fingerprint());
        Assert.Equal(record.Events, again.Events);
        Assert.Equal(record.Encode(compress: false).Length, RunRecord.Decode(record.Encode(compress: false)).Encode(compress: false).Length);
    }

    /// <summary>
    /// The first string selects the case in Tamper and must match it exactly: an unknown name would
    /// leave the record unchanged, and it would then verify. The second is a fragment of the
    /// expected reason.
    /// </summary>
    public static TheoryData<string, string> Tamperings => new()
    {
        { "values raised by the smallest step", "end panel" },
        { "a release a frame earlier", "frame" },
        { "another draw of a step", "frame" },
        { "a step asked for after other actions", "step 1 asked" },
        { "cut off halfway", "before the end panel" },
        { "the advert's answer left out", "advert" },
        { "a placement left out", "frame" },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_record_is_refused_with_the_reason(string tampering, string reason)
    {
        // Only the eventful run is known to hold advert entries, so removing one has to start from
        // it.
        var record = RunRecord.Decode(tampering == "the advert's answer left out" ? runs.Eventful : runs.Plain);
        var result = RunReplay.Replay(Tamper(record, tampering).Encode());
        Assert.False(result.Verified);
        Assert.Contains(reason, result.Reason);
    }

    // The index of the entry that opens frame n (from 1).
    private static int FrameStart(List<RunEvent> events, int n)
    {
        // The count goes up only on Frame entries, because && skips the right side for others.
        // With entries Frame, Pointer, Frame and n = 2 the result is index 2; with too few frames
        // it is -1.
        var frames = 0;
        return events.FindIndex(e => e.Kind == RunEventKind.Frame && ++frames == n);
    }

    private RunRecord Tamper(RunRecord record, string tampering)
    {
        var events = record.Events.ToList();
        var conditions = record.Conditions;
        switch (tampering)
        {
            case "values raised by the smallest step":
                var end = events.FindIndex(e => e.Kind == RunEventKind.End);
                // The next float above the claimed value, so even the smallest possible
                // exaggeration has to be noticed.
                events[end] = events[end] with { Y = MathF.BitIncrement(events[end].Y) };
                break;
            case "a release a frame earlier":
                // The release of a gem held until its removal, moved into the frame before: the gem stays.
                var frame = FrameStart(events, runs.HoldReleaseFrame);
                // Searches from the frame's opening entry onward, so the release lies after it and
                // removing it does not shift that index. Inserted at the index, it stands before
                // the Frame entry and so belongs to the frame before.
                var up = events.FindIndex(frame, e => e.Kind == RunEventKind.Pointer && e.A == (int)Engine.Interaction.PointerAction.Up);
                var release = events[up];
                events.RemoveAt(up);
                events.Insert(frame, release);
                break;
            case "another draw of a step":
                var drawn = events.FindIndex(e => e.Kind == RunEventKind.StepDrawn && e.A == 3);
                // Only the drawn value of step 3 changes; the entry stays where it was, so the run
                // departs from the record only through what the draw leads to.
                events[drawn] = events[drawn] with { Wide = events[drawn].Wide + 1 };
                break;
            case "a step asked for after other actions":
                var asked = events.FindIndex(e => e.Kind == RunEventKind.StepAsked);
                // Replaces the text that ties the first request to the actions before it, so the
                // refusal names step 1.
                events[asked] = events[asked] with { Text = new string('0', 64) };
                break;
            case "cut off halfway":
                var frames = 0;
                // Keeps everything up to the end of the middle frame: with 10 frames, the sixth
                // Frame entry stops the taking. The End entry is lost with the rest.
                events = events.TakeWhile(e => e.Kind != RunEventKind.Frame || ++frames <= record.FrameCount / 2).ToList();
                break;
            case "the advert's answer left out":
                events.RemoveAll(e => e.Kind == RunEventKind.AdCached);
                break;
            case "a placement left out":
                var firstUp = events.FindIndex(e => e.Kind == RunEventKind.Pointer && e.A == (int)Engine.Interaction.PointerAction.Up);
                events.RemoveAt(firstUp);
                break;
        }
        return new RunRecord(conditions, events);
    }
}
