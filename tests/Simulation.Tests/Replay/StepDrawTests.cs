using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Simulation.Api;
using Manaweave.Simulation.Replay;
using Manaweave.Simulation.Tests.Support;

namespace Manaweave.Simulation.Tests.Replay;

/// <summary>A counted run's draws: each comes from the service after the record up to its condense was committed.</summary>
public class StepDrawTests
{
    private static RunConfig Config => ScriptedRun.FastConfig;

    [Fact]
    public void A_ticket_holder_cannot_know_a_steps_offers_before_committing_the_steps_before_it()
    {
        const int step = 5;
        var steps = new StandInSteps(0);
        var ticket = steps.Ticket("future");
        var played = Play(ticket);
        var record = RunRecord.Decode(played.Record);

        // Everything the client held when it committed step 5 is the record up to that commit:
        // its own input, the ticket's seed and the first four draws. The service's answer to the
        // same commit, from another secret (another ticket's, another world's), brings other offers.
        var ownDraw = record.Events.First(e => e.Kind == RunEventKind.StepDrawn && e.A == step).Wide;
        var otherDraw = StepDraws.Derive(new StandInSteps(1).Secret, step, steps.Commits[step - 1].ActionsDigest);
        Assert.Equal(played.Offers[step - 1], OffersOfStep(record, step, ownDraw));
        Assert.NotEqual(played.Offers[step - 1], OffersOfStep(record, step, otherDraw));
        // The commit of a step comes before its draw: the service's answer was derived from it.
        Assert.Equal(StepDraws.Derive(steps.Secret, step, steps.Commits[step - 1].ActionsDigest), ownDraw);

        // And the run replays bit for bit from its record, held to its commits.
        var replayed = RunReplay.Replay(played.Record, steps.Request(ticket, Config));
        Assert.True(replayed.Verified, replayed.Reason);
    }

    [Fact]
    public void The_same_secret_and_actions_give_the_same_draws_and_other_actions_other_ones()
    {
        var first = new StandInSteps(7);
        var second = new StandInSteps(7);
        var another = new StandInSteps(7);
        var a = Play(first.Ticket("day"), choices: 1);
        var b = Play(second.Ticket("day"), choices: 1);
        var c = Play(another.Ticket("day"), choices: 2);

        // Two players of one scope who do the same get the same offers (where the advert's answer
        // reached each of them does not matter: it is no action).
        Assert.Equal(a.Offers, b.Offers);
        Assert.Equal(first.Commits.Select(x => Convert.ToHexStringLower(x.ActionsDigest)), second.Commits.Select(x => Convert.ToHexStringLower(x.ActionsDigest)));
        // The first offers come before any action: the same for everyone of the secret; after
        // other picks, the actions' digest differs, and so do the draws.
        Assert.Equal(a.Offers[0], c.Offers[0]);
        var differs = first.Commits.Zip(another.Commits).First(p => !p.First.ActionsDigest.SequenceEqual(p.Second.ActionsDigest));
        Assert.NotEqual(StepDraws.Derive(first.Secret, differs.First.Step, differs.First.ActionsDigest),
            StepDraws.Derive(another.Secret, differs.Second.Step, differs.Second.ActionsDigest));
    }

    [Fact]
    public void A_run_that_loses_the_service_goes_on_uncounted_says_so_and_still_replays()
    {
        var steps = new StandInSteps(0) { LostAfter = 3 };
        var ticket = steps.Ticket("lost");
        using var run = new ScriptedRun(Config, ticket);
        var record = run.PlayToEnd();
        var read = RunRecord.Decode(record);

        Assert.False(RunSession.LastCounted);
        var drawn = read.Events.Where(e => e.Kind == RunEventKind.StepDrawn).ToList();
        Assert.All(drawn.Take(3), e => Assert.Equal(RunEvent.DRAWN_BY_SERVICE, e.B));
        Assert.All(drawn.Skip(3), e => Assert.Equal(RunEvent.DRAWN_HERE, e.B));
        Assert.Equal([ManaManager.NO_TICKET_MESSAGE], run.Messages);
        Assert.True(RunReplay.Replay(record).Verified);
        // Held to its ticket, it has fewer commits than steps (and would never be sent).
        Assert.Equal(RefusalCode.StepsDiffer, RunReplay.Replay(record, steps.Request(ticket, Config)).Refusal?.Code);
    }

    [Fact]
    public void A_counted_run_past_the_recording_limit_tells_the_player_and_counts_no_more()
    {
        using var run = new ScriptedRun(Config, new StandInSteps(0).Ticket("long"));
        Assert.True(RunSession.Counting);
        // More in one frame than a window can report: the record would break a reader's bound.
        for (var i = 0; i <= RunLimits.MAX_FRAME_ENTRIES; i++)
        {
            run.Host.Runtime.PostPointer(Engine.Interaction.PointerAction.Move, new System.Numerics.Vector2(100 + i, 100));
        }
        run.Host.Step();

        Assert.Equal(RunSession.TOO_LONG_MESSAGE, Game.Panels.ConfirmPanel.OpenText);
        Assert.False(RunSession.Counting);
        Assert.Equal(RunSessionMode.None, RunSession.Mode);
    }

    /// <summary>A record held to its ticket's commits, each way it can fail to be what was committed.</summary>
    public static TheoryData<string, string?> Commits => new()
    {
        { "as committed", null },
        { "another prefix committed", RefusalCode.CommitDiffers },
        { "a commit a byte later", RefusalCode.CommitDiffers },
        { "other actions committed", RefusalCode.CommitDiffers },
        { "other ticks committed", RefusalCode.CommitDiffers },
        { "another draw given", RefusalCode.DrawDiffers },
        { "a step fewer committed", RefusalCode.StepsDiffer },
        { "another ticket", RefusalCode.TicketOtherRecord },
        { "a draw said to be the client's", RefusalCode.LocalDraw },
        { "a draw the service did not give", RefusalCode.DrawDiffers },
    };

    [Theory]
    [MemberData(nameof(Commits))]
    public void A_record_is_held_to_the_commits_made_before_its_draws(string change, string? code)
    {
        var steps = new StandInSteps(0);
        var ticket = steps.Ticket("held");
        var played = Play(ticket);
        var request = steps.Request(ticket, Config);
        var kept = request.Steps.ToList();
        var third = kept[2];
        kept[2] = change switch
        {
            "another prefix committed" => third with { PrefixHash = new string('a', 64) },
            "a commit a byte later" => third with { Length = third.Length + 1 },
            "other actions committed" => third with { Digest = new string('b', 64) },
            "other ticks committed" => third with { Ticks = third.Ticks - 1 },
            "another draw given" => third with { Draw = StepDrawing.DrawText(1) },
            _ => third,
        };
        if (change == "a step fewer committed")
        {
            kept.RemoveAt(kept.Count - 1);
        }
        request = request with
        {
            Steps = kept,
            Ticket = change == "another ticket" ? request.Ticket! with { Id = "elsewhere" } : request.Ticket,
        };

        var stored = played.Record;
        if (change is "a draw said to be the client's" or "a draw the service did not give")
        {
            var record = RunRecord.Decode(stored);
            var events = record.Events.ToList();
            var drawn = events.FindIndex(e => e.Kind == RunEventKind.StepDrawn && e.A == 3);
            events[drawn] = change == "a draw said to be the client's" ? events[drawn] with { B = RunEvent.DRAWN_HERE } : events[drawn] with { Wide = 42 };
            stored = new RunRecord(record.Conditions, events).Encode();
        }

        var result = RunReplay.Replay(stored, request);
        Assert.Equal(code is null, result.Verified);
        Assert.Equal(code, result.Refusal?.Code);
    }

    [Fact]
    public void A_record_of_the_format_before_draws_per_step_still_replays_but_never_counts()
    {
        // A run of today's rules written as the release before wrote records (format 1: the
        // conditions, without the draws flag, packed together with the entries, no header).
        using var run = new ScriptedRun(Config, ticket: null);
        var today = RunRecord.Decode(run.PlayToEnd());
        var stored = FormatOne(today);
        var record = RunRecord.Decode(stored);
        Assert.Equal(1, record.Format);
        Assert.Equal(today.Events, record.Events);

        var replayed = RunReplay.Replay(stored);
        Assert.True(replayed.Verified, replayed.Reason);
        Assert.True(record.Claimed!.Value.SameAs(replayed.Replayed!.Value));
        Assert.Equal(RefusalCode.RecordFormat, RunReplay.Replay(stored, countedOnly: true).Refusal?.Code);
        Assert.False(RecordSummary.TryRead(stored, out _, out var refusal));
        Assert.Equal(RefusalCode.RecordFormat, refusal.Code);
    }

    private static byte[] FormatOne(RunRecord record)
    {
        var stream = record.Stream();
        var conditions = new RunRecord(record.Conditions, []).Stream().Length;
        // Format 1's conditions end before the draws flag, the last byte of today's.
        var payload = stream[..(conditions - 1)].Concat(stream[conditions..]).ToArray();
        using var packed = new MemoryStream();
        using (var brotli = new System.IO.Compression.BrotliStream(packed, System.IO.Compression.CompressionLevel.Optimal, leaveOpen: true))
        {
            brotli.Write(payload);
        }
        var length = new List<byte>();
        for (var v = (uint)payload.Length; ; v >>= 7)
        {
            length.Add((byte)(v < 0x80 ? v : (v & 0x7F) | 0x80));
            if (v < 0x80)
            {
                break;
            }
        }
        return [.. "MWRR"u8, 1, 1, .. length, .. packed.ToArray()];
    }

    // The offers a playback of the record shows at step n, given this draw for it.
    private static string OffersOfStep(RunRecord record, int n, long draw)
    {
        var events = record.Events.ToList();
        var drawn = events.FindIndex(e => e.Kind == RunEventKind.StepDrawn && e.A == n);
        var prefix = events.Take(drawn).Append(RunEvent.StepDrawn(n, draw, here: false)).Append(RunEvent.Frame(800)).ToList();
        using var host = new Engine.Hosting.HeadlessHost(record.Conditions.ScreenWidth, record.Conditions.ScreenHeight, 1f / 60f, seed: null);
        Game.ClassState.Reset();
        Game.Scenes.GameScenes.Register();
        Game.Scenes.PersistentManagersBuilder.Build();
        var playback = new RunPlayback(new RunRecord(record.Conditions, prefix));
        RunSession.PlayNext(playback);
        Engine.Scenes.SceneManager.LoadSceneNow(Game.Scenes.GameScenes.BOARD);
        playback.StepToEnd();
        var offers = string.Join(" | ", Game.Rewards.RewardList.Ins!.Rewards.Select(r => r.OfferedGem is { } g ? $"{g.GemName} {g.Rarity} {g.ImpurityValue}" : "-"));
        Game.ClassState.Reset();
        return offers;
    }

    private static ScriptedRun.Played Play(RunTicket ticket, int choices = 1)
    {
        using var run = new ScriptedRun(Config, ticket, choiceSeed: choices);
        var record = run.PlayToEnd();
        return new ScriptedRun.Played(record, run.Offers.ToList());
    }

}
