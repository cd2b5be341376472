/*
 * Stores runs in the history file, then reloads, damages or alters it and checks what comes back.
 * Add returns the bests held before the new run, or null for the first of its kind, and Reload
 * reads the file again, so later checks see what reached the disk. Bests are kept per tier and per
 * challenge day. A backup lies beside the file, and Notice holds the text for the player when a
 * file is damaged or too new. This state is static, so each test begins with a fresh host.
 */
using System.Text.Json.Nodes;
using Manaweave.Engine.Hosting;
using Manaweave.Game.Boards;
using Manaweave.Game.Runs;
using Manaweave.Game.Tests.Support;

namespace Manaweave.Game.Tests.Runs;

/// <summary>The player's history file: kept across starts and updates, and never a reason for the game to stop.</summary>
public sealed class RunHistoryTests : IDisposable
{
    private readonly HeadlessHost _host = FreshGame.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// A ticket makes the run counted and gives it the SENDING status; without one it has neither.
    /// The end time is fixed, so two calls with the same arguments give equal runs, which the
    /// restart test relies on.
    /// </summary>
    private static HistoryRun Run(Tier tier, float perConjure, float mana, float impurity, string? day = null, string? ticket = null) => new()
    {
        Ended = new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero),
        Tier = tier,
        Challenge = day,
        Seconds = 1234.5,
        Values = new RunValues(perConjure, mana, impurity),
        Counted = ticket is not null,
        Ticket = ticket,
        Status = ticket is null ? null : HistoryRun.SENDING,
    };

    private static string Folder => Path.GetDirectoryName(RunHistory.FilePath)!;

    [Fact]
    public void Runs_and_bests_survive_a_restart_and_each_kind_keeps_its_own_bests()
    {
        Assert.Null(RunHistory.Add(Run(Tier.Hard, 10, 500, 30, ticket: "t1")));
        // The result holds the bests from before this run, so its own 12 is not in them yet.
        var before = RunHistory.Add(Run(Tier.Hard, 12, 400, 30));
        Assert.Equal(new HistoryBest(10, 500, 30, 1), before);
        // A challenge run is compared with its day's runs, and counts for its tier's bests too.
        Assert.Null(RunHistory.Add(Run(Tier.Hard, 20, 100, 5, day: "2026-03-01")));
        Assert.Null(RunHistory.Add(Run(Tier.Easy, 1, 2, 3)));
        // The ticket finds the run, and its new id and status must survive the reload as well.
        RunHistory.SetStatus("t1", 77, "verified");

        RunHistory.Reload();

        Assert.Equal(4, RunHistory.Runs.Count);
        // Each value keeps its own maximum, whichever run it came from: 20 from the challenge run,
        // 500 from the first, 30 from the first two, over three runs.
        Assert.Equal(new HistoryBest(20, 500, 30, 3), RunHistory.Best(RunHistory.TierKey(Tier.Hard)));
        Assert.Equal(new HistoryBest(20, 100, 5, 1), RunHistory.Best(RunHistory.DayKey("2026-03-01")));
        Assert.Equal(new HistoryBest(1, 2, 3, 1), RunHistory.Best(RunHistory.TierKey(Tier.Easy)));
        Assert.Null(RunHistory.Best(RunHistory.TierKey(Tier.Normal)));
        var first = RunHistory.Runs[0];
        Assert.Equal((77L, "verified", true), (first.RunId!.Value, first.Status!, first.Counted));
        Assert.Equal(Run(Tier.Hard, 12, 400, 30), RunHistory.Runs[1]);
        Assert.Null(RunHistory.Notice);
    }

    [Fact]
    public void The_oldest_runs_go_past_the_limit_and_their_bests_stay()
    {
        // Added first, so it is the one run pushed out when KEPT_RUNS more follow.
        RunHistory.Add(Run(Tier.Normal, 999, 999, 999));
        for (var i = 0; i < RunHistory.KEPT_RUNS; i++)
        {
            RunHistory.Add(Run(Tier.Normal, 1, 1, 1));
        }
        RunHistory.Reload();

        Assert.Equal(RunHistory.KEPT_RUNS, RunHistory.Runs.Count);
        Assert.All(RunHistory.Runs, r => Assert.Equal(1f, r.Values.PerConjure));
        // The 999s and the count of KEPT_RUNS + 1 outlive their run, so the bests must be stored
        // and not worked out from the runs still kept.
        Assert.Equal(new HistoryBest(999, 999, 999, RunHistory.KEPT_RUNS + 1), RunHistory.Best(RunHistory.TierKey(Tier.Normal)));
    }

    /// <summary>
    /// The rows go from text that is not JSON, or is cut short, to sound JSON with the wrong root,
    /// no format, an unreadable date or a word for a number. Each one sets the whole file aside.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": 1, \"runs\": [")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"runs\": []}")]
    [InlineData("{\"format\": 1, \"runs\": [{\"ended\": \"yesterday\", \"tier\": \"Hard\"}]}")]
    [InlineData("{\"format\": 1, \"runs\": [], \"bests\": {\"Hard\": {\"perConjure\": \"a lot\"}}}")]
    [InlineData("\u0000\u0001 not json")]
    public void A_damaged_file_is_set_aside_with_a_notice_and_the_game_goes_on_from_its_backup(string damaged)
    {
        RunHistory.Add(Run(Tier.Hard, 1, 1, 1));
        RunHistory.Add(Run(Tier.Hard, 2, 2, 2)); // the backup now holds the first run
        File.WriteAllText(RunHistory.FilePath, damaged);
        RunHistory.Reload();

        // The backup is one Add behind, so the first run comes back and the second is lost.
        Assert.Single(RunHistory.Runs);
        var aside = Directory.GetFiles(Folder, "history.damaged-*.json");
        // The damaged text is kept unchanged under a new name, and the notice gives that name.
        Assert.Equal(damaged, File.ReadAllText(Assert.Single(aside)));
        Assert.Equal(string.Format(RunHistory.RESTORED_NOTICE, Path.GetFileName(aside[0])), RunHistory.TakeNotice());
        // Taking the notice clears it, so the player is told once.
        Assert.Null(RunHistory.TakeNotice());

        // Damaged with no sound backup either: the history starts empty and records again.
        File.WriteAllText(RunHistory.FilePath, damaged);
        File.WriteAllText(RunHistory.FilePath + ".bak", damaged);
        RunHistory.Reload();
        Assert.Empty(RunHistory.Runs);
        Assert.StartsWith("战绩记录文件已损坏", RunHistory.Notice);
        // The second damaged file gets a name of its own and does not replace the first.
        Assert.Equal(2, Directory.GetFiles(Folder, "history.damaged-*.json").Length);
        RunHistory.Add(Run(Tier.Easy, 3, 3, 3));
        RunHistory.Reload();
        Assert.Single(RunHistory.Runs);
    }

    [Fact]
    public void A_file_of_a_newer_game_is_left_as_it_is_and_its_unknown_parts_do_not_damage_an_older_one()
    {
        RunHistory.Add(Run(Tier.Hard, 5, 5, 5));
        var root = JsonNode.Parse(File.ReadAllText(RunHistory.FilePath))!.AsObject();
        // What a later game of the same format may add: fields and tiers this one does not know.
        root["runs"]!.AsArray()[0]!["replay"] = "runs/abc.mwrr";
        root["runs"]!.AsArray().Add(JsonNode.Parse("{\"ended\":\"2026-03-02T00:00:00Z\",\"tier\":\"Nightmare\",\"seconds\":1,\"perConjure\":1,\"totalMana\":1,\"impurity\":1}"));
        root["friends"] = new JsonArray("someone");
        File.WriteAllText(RunHistory.FilePath, root.ToJsonString());
        RunHistory.Reload();
        // The run of an unknown tier is passed over and the one beside it still loads. Unknown
        // fields are no damage either, so there is no notice.
        Assert.Single(RunHistory.Runs);
        Assert.Null(RunHistory.Notice);

        root["format"] = RunHistory.FORMAT + 1;
        var newer = root.ToJsonString();
        File.WriteAllText(RunHistory.FilePath, newer);
        RunHistory.Reload();
        Assert.True(RunHistory.ReadOnly);
        Assert.Equal(RunHistory.NEWER_NOTICE, RunHistory.Notice);
        // A higher format makes the history read-only, so adding a run must leave the file's text
        // exactly as it was.
        RunHistory.Add(Run(Tier.Hard, 9, 9, 9));
        Assert.Equal(newer, File.ReadAllText(RunHistory.FilePath));
        Assert.Empty(Directory.GetFiles(Folder, "history.damaged-*"));
    }
}
