/*
 * Stops games at awkward moments and checks that a new start on the same data folder carries on
 * exactly. A test plays a ScriptedRun with the journal enabled, captures a RunStateDigest and
 * disposes the run; StartAgain then clears static state and builds a new host. From there the
 * order is fixed: RunResume.Check, loading the board scene, and stepping until RunSession records
 * again. The digest is compared before further play, and several tests finish the run and replay
 * the joined record. Other tests damage, cut or mismatch the journal between the two starts.
 */
using Manaweave.Engine.Core;
using Manaweave.Engine.Hosting;
using Manaweave.Engine.Interaction;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Game;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Simulation.Replay;
using Manaweave.Simulation.Tests.Support;
using Manaweave.TestSupport;

namespace Manaweave.Simulation.Tests.Replay;

/// <summary>
/// A run kept on disk as it is played goes on after the game stopped: the next start plays its
/// journal back to where it stopped and records on into the same record, which then replays as
/// one run. Each moment is reached through the input path, as a player would reach it.
/// </summary>
public sealed class ResumeTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so every case has a folder, and
    /// therefore a journal, of its own.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "manaweave-resume-" + Guid.NewGuid().ToString("N"));

    public ResumeTests() => Directory.CreateDirectory(_data);

    public void Dispose()
    {
        // The game keeps its state in statics, which would otherwise carry over into the next
        // test.
        ClassState.Reset();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    // Every kind carries the same name and every open card is N: the first two picks merge.
    private static readonly RunConfig MergeConfig = new(
        ScriptedRun.FastConfig.Kinds.Select(k => k with { GemName = "基础宝石" }).ToArray(), 0f, 0f, 0f);

    /// <summary>
    /// These names are matched in Reach and again in the theory's own switches. A name Reach does
    /// not know would play nothing, so a new moment needs a case there.
    /// </summary>
    public static TheoryData<string> Moments => ["mid-drag", "reward panel open", "merging", "full board", "after the 99th placement"];

    [Theory]
    [MemberData(nameof(Moments))]
    public void A_run_stopped_at_any_moment_goes_on_from_exactly_there_and_stays_one_verifiable_run(string moment)
    {
        // Only merging needs gems of the same name; the other moments use the ordinary records.
        var config = moment == "merging" ? MergeConfig : ScriptedRun.FastConfig;
        List<string> before;
        string? dragStart = null;
        using (var run = new ScriptedRun(config, new RunTicket("kept", 9090), dataRoot: _data, before: () =>
        {
            RunJournal.Enabled = true;
            RunSession.FullBoard = moment == "full board";
        }))
        {
            dragStart = Reach(run, moment);
            // No step runs between this capture and the save, so the digest and the journal
            // describe the same frame.
            before = RunStateDigest.Capture();
            // What the window does as it closes; the scene then goes with the host.
            RunJournal.SaveNow();
        }
        // Disposing the run must leave the journal behind, since it is all the next start has to
        // go on.
        Assert.True(File.Exists(Path.Combine(_data, RunJournal.FILE)));
        // The moment is the one named.
        Assert.Contains(moment switch
        {
            "reward panel open" => "reward panel open True",
            "merging" => "merging True",
            "after the 99th placement" => "placements 99",
            "full board" => "cell 5,5 ",
            _ => "loose ",
        }, string.Join("\n", before));

        using var next = StartAgain(config);
        // Null means that nothing stands in the way of resuming. Loading the board then starts the
        // playback, and the mode changes to Recording once the kept run has caught up.
        Assert.Null(RunResume.Check());
        SceneManager.LoadScene(GameScenes.BOARD);
        Assert.True(next.StepUntil(() => RunSession.Mode == RunSessionMode.Recording, 600), "the kept run did not catch up");

        // Has to come before any further step, as the next frame already lets go of the pointer
        // and changes the state.
        Assert.Equal(before, RunStateDigest.Capture());

        // What the stop left half-done goes in the next frame: the pointer is up, a dragged gem back where its drag began.
        next.Step();
        Assert.False(next.Runtime.CaptureInput().IsPressed);
        if (dragStart is not null)
        {
            // The text holds the position the gem had before it was picked up, so finding it on a
            // loose gem's line shows that the gem went back there and not to where the pointer
            // left it.
            Assert.Contains(RunStateDigest.Capture(), l => l.StartsWith("loose ", StringComparison.Ordinal) && l.Contains(dragStart, StringComparison.Ordinal));
        }

        // Wraps the resumed host instead of making a new one, so play goes on in the same run and
        // the record covers both halves.
        var goOn = new ScriptedRun(next);
        var record = goOn.PlayToEnd();
        Assert.False(File.Exists(Path.Combine(_data, RunJournal.FILE)), "a run that reached its end panel is not kept");
        var replay = RunReplay.Replay(record);
        Assert.True(replay.Verified, replay.Reason);
        // The seed came from the first start's ticket and was not given to the second, so it must
        // have travelled in the journal.
        Assert.Equal(9090, RunRecord.Decode(record).Conditions.Seed);
    }

    [Fact]
    public void A_run_left_for_the_main_menu_goes_on_from_before_the_question_and_neither_asks_nor_leaves_again()
    {
        List<string> before;
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, null, dataRoot: _data, before: () => RunJournal.Enabled = true))
        {
            // With no gem in hand and the reward panel closed, nothing else is going on when the
            // menu button is pressed.
            run.PlayUntil(r => Counter.Count >= 8 && r.InHand is null && !RewardList.Ins!.SceneObject.ActiveSelf);
            var back = run.Host.ScreenPoint(SceneObject.Find("BackToMainMenu")!.GetComponent<Engine.UI.Button>()!);
            // Press and release are split over two steps, so the state can be captured between
            // them, just before the release opens the question.
            run.Host.PointerDown(back);
            run.Host.Step();
            // The last frame kept: the one before the question opened (its press is let go of far away).
            before = RunStateDigest.Capture();
            run.Host.PointerUp(back);
            run.Host.Step();
            Assert.True(Game.Panels.ConfirmPanel.IsOpen);
            // Seconds pass with the question open (saved as they go), then the player leaves.
            run.Host.StepSeconds(3f);
            // The answer that leaves the board, as the scene index checked below shows.
            run.Host.PressControl(SceneObject.Find("Right")!.GetComponent<Engine.UI.Button>()!);
            run.Host.Step(2);
            Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
        }

        using var next = StartAgain(ScriptedRun.FastConfig);
        Assert.Null(RunResume.Check());
        SceneManager.LoadScene(GameScenes.BOARD);
        Assert.True(next.StepUntil(() => RunSession.Mode == RunSessionMode.Recording, 600));
        Assert.Equal(before, RunStateDigest.Capture());
        // Half a second more of play: if the button's release had been kept, the question would
        // open or the scene would change in these frames.
        next.Step(30);
        Assert.Equal(GameScenes.BOARD, SceneManager.CurrentIndex);
        Assert.False(Game.Panels.ConfirmPanel.IsOpen);
    }

    [Fact]
    public void A_killed_run_loses_at_most_the_last_second_and_goes_on_from_a_frame_it_was_in()
    {
        // The state after each frame, by frame number, because it is not known beforehand which
        // frame the journal will have reached.
        var digests = new Dictionary<int, List<string>>();
        byte[] atKill;
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, null, dataRoot: _data, before: () => RunJournal.Enabled = true))
        {
            run.PlayUntil(_ => Counter.Count >= 30);
            // A hundred frames are more than the 61 that may be lost, so the frame the run resumes
            // at falls among those captured.
            for (var i = 0; i < 100; i++)
            {
                run.Host.Step();
                digests[run.Host.Runtime.Clock.FrameCount] = RunStateDigest.Capture();
            }
            // A kill leaves what the system had of the file: nothing more is written.
            atKill = File.ReadAllBytes(Path.Combine(_data, RunJournal.FILE));
            // Switched off so that disposing the run does not count as an orderly close; the bytes
            // read at the kill are written back afterwards in any case.
            RunJournal.Enabled = false;
        }
        File.WriteAllBytes(Path.Combine(_data, RunJournal.FILE), atKill);

        using var next = StartAgain(ScriptedRun.FastConfig);
        Assert.Null(RunResume.Check());
        SceneManager.LoadScene(GameScenes.BOARD);
        Assert.True(next.StepUntil(() => RunSession.Mode == RunSessionMode.Recording, 600));
        var frame = next.Runtime.Clock.FrameCount;
        // The journal may lag by one second, 60 frames, and one frame more. It can never be ahead
        // of the last frame played.
        Assert.InRange(digests.Keys.Max() - frame, 0, 60 + 1);
        Assert.Equal(digests[frame], RunStateDigest.Capture());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_counted_run_stopped_while_its_draw_was_asked_for_asks_again_as_it_resumes(bool serviceThere)
    {
        const int held = 4;
        // Answers are held back from step 4 on, so the first three draws arrive and the fourth
        // stays open.
        var steps = new StandInSteps(3) { HoldFrom = held };
        var ticket = steps.Ticket("pending");
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, ticket, dataRoot: _data, before: () => RunJournal.Enabled = true))
        {
            // The fourth condense is paid and committed; its answer has not come when the game stops.
            run.PlayUntil(_ => steps.Commits.Count == held && RunSession.DrawPending);
            // Half a second later the draw is still pending and the run still counts: waiting
            // alone does not make it give up.
            run.Host.Step(30);
            Assert.True(RunSession.DrawPending);
            Assert.True(RunSession.Counting);
            RunJournal.SaveNow();
        }
        var sent = steps.Commits[^1];
        // What was committed is a prefix of what the journal kept.
        var kept = RunJournal.Read(File.ReadAllBytes(Path.Combine(_data, RunJournal.FILE)));
        // The journal may be longer than what was committed, because the run went on for 30 frames
        // after the commit.
        Assert.True(kept.Stream.Length >= sent.Length);
        // The hash covers just the committed length of the kept stream. If these bytes differed,
        // the resumed run could not repeat the same commit.
        Assert.Equal(sent.PrefixHash, System.Security.Cryptography.SHA256.HashData(kept.Stream.AsSpan(0, sent.Length)));

        steps.HoldFrom = null;
        using var next = StartAgain(ScriptedRun.FastConfig);
        // Set after StartAgain, which resets static state, and before the board loads, since the
        // pending draw is asked for again as the run resumes.
        OnlineSteps.ResumeChannel = () => serviceThere ? steps : null;
        Assert.Null(RunResume.Check());
        SceneManager.LoadScene(GameScenes.BOARD);
        Assert.True(next.StepUntil(() => RunSession.Mode == RunSessionMode.Recording, 600), "the kept run did not catch up");
        Assert.True(next.StepUntil(() => !RunSession.DrawPending, 60), "the resumed run's draw did not come");
        var goOn = new ScriptedRun(next);
        var record = goOn.PlayToEnd();
        var read = RunRecord.Decode(record);
        // Single also proves that step 4 has one draw in the record, although it was asked for
        // before the stop and again after it.
        var drawn = read.Events.Single(e => e.Kind == RunEventKind.StepDrawn && e.A == held);
        if (serviceThere)
        {
            // The same commit again, the same draw: the run counts on, committing every step after.
            Assert.True(RunSession.LastCounted);
            Assert.Equal(RunEvent.DRAWN_BY_SERVICE, drawn.B);
            Assert.Equal(steps.DrawOf(sent), drawn.Wide);
            // One commit for each drawn step: the fourth, sent twice, must not show up as an extra
            // one.
            Assert.Equal(read.Events.Count(e => e.Kind == RunEventKind.StepDrawn), steps.Commits.Count);
            Assert.Empty(goOn.Messages);
            // The request carries the ticket and the configuration, so the replay checks the draws
            // against those the service gave.
            var replay = RunReplay.Replay(record, steps.Request(ticket, ScriptedRun.FastConfig));
            Assert.True(replay.Verified, replay.Reason);
        }
        else
        {
            // Nobody to commit to: the run draws its own from the pending step, says so, counts no more.
            Assert.False(RunSession.LastCounted);
            Assert.Equal(RunEvent.DRAWN_HERE, drawn.B);
            // Still the four commits from before the stop, so nothing was sent after the resume.
            Assert.Equal(held, steps.Commits.Count);
            Assert.Equal([ManaManager.NO_TICKET_MESSAGE], goOn.Messages);
            Assert.True(RunReplay.Replay(record).Verified);
        }
    }

    /// <summary>
    /// The first and last kinds alter the file and share one message; the middle two leave it
    /// intact and differ in how the game is started again.
    /// </summary>
    public static TheoryData<string, string> Unusable => new()
    {
        { "damaged", RunResume.DAMAGED },
        { "another version", RunResume.OTHER_VERSION },
        { "other gem records", RunResume.OTHER_RECORDS },
        { "not a kept run", RunResume.DAMAGED },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_kept_run_that_cannot_go_on_is_refused_with_why_and_set_aside_never_deleted(string kind, string message)
    {
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, null, dataRoot: _data, before: () => RunJournal.Enabled = true))
        {
            run.PlayUntil(_ => Counter.Count >= 5);
            RunJournal.SaveNow();
        }
        var path = Path.Combine(_data, RunJournal.FILE);
        var bytes = File.ReadAllBytes(path);
        switch (kind)
        {
            case "damaged":
                // A byte in the first chunk, which later chunks follow: no crash cuts a file so.
                bytes[12] ^= 0x5A;
                break;
            case "not a kept run":
                // Changes the very first byte, so the file no longer begins as a journal does.
                bytes[0] = (byte)'X';
                break;
        }
        // For the two kinds without a case above, this writes the same bytes back.
        File.WriteAllBytes(path, bytes);

        using var next = StartAgain(kind == "other gem records" ? MergeConfig : ScriptedRun.FastConfig,
            version: kind == "another version" ? "9.9.9" : null);
        var problem = RunResume.Check();
        Assert.NotNull(problem);
        Assert.Equal(message, problem.Value.Message);
        // Check only reports the problem; moving the file is a separate call, made with the
        // message that the notice is to show.
        RunResume.SetAside(problem.Value.Message);

        Assert.False(File.Exists(path));
        // Exactly one file is expected there, and its bytes must equal what was on disk, damage
        // included.
        var aside = Assert.Single(Directory.GetFiles(Path.Combine(_data, RunJournal.SET_ASIDE_FOLDER)));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.StartsWith(message, RunResume.Notice);
        // The notice has to say where the file went, with a forward slash whatever the system's
        // own separator is.
        Assert.Contains(RunJournal.SET_ASIDE_FOLDER + "/" + Path.GetFileName(aside), RunResume.Notice);
    }

    [Fact]
    public void A_cut_off_last_write_is_left_out_and_the_run_goes_on_from_the_chunk_before()
    {
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, null, dataRoot: _data, before: () => RunJournal.Enabled = true))
        {
            run.PlayUntil(_ => Counter.Count >= 8);
            RunJournal.SaveNow();
        }
        var path = Path.Combine(_data, RunJournal.FILE);
        var whole = RunJournal.Read(File.ReadAllBytes(path));
        // The last write stopped halfway.
        File.WriteAllBytes(path, File.ReadAllBytes(path)[..^5]);
        var cut = RunJournal.Read(File.ReadAllBytes(path));
        // A short tail is reported as cut, not as damage. What can still be read must be the
        // beginning of the whole stream, with nothing altered.
        Assert.True(cut.CutShort);
        Assert.True(whole.Stream.AsSpan().StartsWith(cut.Stream));

        using var next = StartAgain(ScriptedRun.FastConfig);
        Assert.Null(RunResume.Check());
        SceneManager.LoadScene(GameScenes.BOARD);
        Assert.True(next.StepUntil(() => RunSession.Mode == RunSessionMode.Recording, 600));
        var record = new ScriptedRun(next).PlayToEnd();
        // The run was started without a ticket, so the replay must not insist on a counted one.
        Assert.True(RunReplay.Replay(record, countedOnly: false).Verified);
    }

    // Plays to the moment; for a drag, where the dragged gem lay when its drag began.
    [Fact]
    public void A_resumed_run_of_the_days_challenge_is_still_that_days()
    {
        using (var run = new ScriptedRun(ScriptedRun.FastConfig, new RunTicket("kept", 9090), dataRoot: _data, before: () =>
        {
            RunJournal.Enabled = true;
            // The day is set as pending before the run begins, and the run takes it over as its
            // own, as the first check inside the block shows.
            RunSession.SetPendingChallenge("2026-03-01");
        }))
        {
            Assert.Equal("2026-03-01", RunSession.ChallengeDay);
            run.PlayUntil(_ => Counter.Count >= 3);
            RunJournal.SaveNow();
        }

        using var next = StartAgain(ScriptedRun.FastConfig);
        Assert.Null(RunResume.Check());
        SceneManager.LoadScene(GameScenes.BOARD);
        Assert.True(next.StepUntil(() => RunSession.Mode == RunSessionMode.Recording, 600), "the kept run did not catch up");
        // The second start never sets a challenge and begins with cleared statics, so the day can
        // only come from the kept run.
        Assert.Equal("2026-03-01", RunSession.ChallengeDay);
        Assert.True(Counter.Count >= 3);
    }

    /// <summary>
    /// Each case plays on until its condition holds and leaves the run in that frame. The result is
    /// null except for a drag, where it is text to look for in a digest line.
    /// </summary>
    private static string? Reach(ScriptedRun run, string moment)
    {
        switch (moment)
        {
            case "mid-drag":
                run.PlayUntil(r => Counter.Count >= 6 && r.InHand is not null && !RewardList.Ins!.SceneObject.ActiveSelf);
                var gem = run.InHand!;
                // Read before the press, since the gem's position changes as it is dragged.
                var start = gem.Transform.Position;
                var cell = Board.Ins!.GetCellAt(3, 3)!.Transform.Position;
                run.Host.PointerDown(run.Host.ScreenPoint(gem.Transform.Position));
                run.Host.Step();
                // The fraction stops at 3/4, so the pointer never arrives at the target cell, and
                // no release is sent: the button is still down when the run stops.
                for (var i = 1; i <= 3; i++)
                {
                    run.Host.PointerMove(run.Host.ScreenPoint(System.Numerics.Vector3.Lerp(gem.Transform.Position, cell, i / 4f)));
                    run.Host.Step();
                }
                Assert.True(run.Host.Runtime.CaptureInput().IsPressed);
                // Written culture-free and in round-trip form, because the caller looks for it as
                // plain text inside the digest.
                return System.FormattableString.Invariant($"at {start.X:R},{start.Y:R},");
            case "reward panel open":
                run.PlayUntil(_ => Counter.Count >= 10 && RewardList.Ins!.SceneObject.ActiveSelf);
                break;
            case "merging":
                // Waits until the first condense can be paid and the reward panel is closed; Pick
                // then waits for the price of each one itself.
                run.PlayUntil(_ => Counter.Count >= 4 && CondenseManager.Ins!.CondenseCost <= ManaManager.Ins!.TotalMana && !RewardList.Ins!.SceneObject.ActiveSelf);
                var first = Pick(run);
                var second = Pick(run);
                // Drops the second gem on the first. One step later the merge has begun but not
                // ended, which is the moment wanted.
                run.Host.DragWorld(second.Transform.Position, first.Transform.Position);
                run.Host.Step();
                Assert.True(first.IsMerging);
                break;
            case "full board":
                // Every cell is taken and one more gem is in hand, so the next placement has no
                // empty cell to go to.
                run.PlayUntil(r => r.InHand is not null && Board.GetAllCell().All(c => c.CellGem.Exists()) && !RewardList.Ins!.SceneObject.ActiveSelf);
                break;
            case "after the 99th placement":
                // One short of the hundredth placement, at which the end panel opens.
                run.PlayUntil(_ => Counter.Count == 99);
                break;
        }
        return null;
    }

    // Condenses (it waits for the price) and takes the first card.
    private static Gem Pick(ScriptedRun run)
    {
        // The limit is 36,000 steps, ten minutes of game time at 60 steps a second, because mana
        // may have to build up first.
        Assert.True(run.Host.StepUntil(() => CondenseManager.Ins!.CondenseCost <= ManaManager.Ins!.TotalMana, 60 * 600));
        run.Host.PressControl(CondenseManager.Ins!.GetComponent<Engine.UI.Button>()!);
        var card = RewardList.Ins!.Rewards[0];
        // Taken from the card before it is pressed, while the gem is still on offer.
        var gem = card.OfferedGem!;
        run.Host.PressControl(card.GetComponent<Engine.UI.Button>()!);
        run.Host.Step();
        return gem;
    }

    // The next start of the game on the same data folder, with its records in place.
    private HeadlessHost StartAgain(RunConfig config, string? version = null)
    {
        // Stands in for a new process: with the statics cleared, whatever the resumed run knows
        // must come from the data folder. It has to come first, or it would undo the settings made
        // below.
        ClassState.Reset();
        Log.ToConsole = false;
        var host = new HeadlessHost(1280, 720, 1f / 60f, dataRoot: _data, seed: null);
        GameScenes.Register();
        PersistentManagersBuilder.Build();
        // The records must be in place before RunResume.Check, which refuses a kept run made with
        // others.
        config.Apply();
        if (version is not null)
        {
            AppVersion.Override(version);
        }
        AdSlotSettings.Current = AdSlotSettings.Load(AppContext.BaseDirectory);
        // Enabled again after the reset, so the resumed run goes on being kept.
        RunJournal.Enabled = true;
        return host;
    }
}
