using Manaweave.Contracts.Runs;
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using static Manaweave.Game.Tests.Online.Live;

namespace Manaweave.Game.Tests.Online;

/// <summary>
/// The whole path of a counted run through the game's own menu and client, on the embedded
/// service with verification on: the ticket while the board loads, the run, the submission at the
/// end panel, the service's replay in a process of its own, the values on the boards.
/// </summary>
public sealed class VerifiedRunTests : IAsyncLifetime
{
    private LiveBackend _backend = null!;

    // A headless run plays its minutes in a moment; the check that a record holds no more time than
    // passed since its ticket has its own tests in the service's.
    public async Task InitializeAsync() =>
        _backend = await LiveBackend.StartAsync(verification: true, seedFile: ScriptedRun.SeedFile(ScriptedRun.FastConfig), timeToleranceSeconds: 86_400);

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public void A_hard_run_started_from_the_menu_gets_a_ticket_and_its_verified_values_reach_the_boards()
    {
        using var world = SignedInAtTheMenu(_backend);

        GameManager.SetFirstTimer(false);
        Press(world, "NewGame");
        Press(world, "Hard");
        Press(world, "Hard");
        world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.BOARD && RunSession.Current is not null, "the board scene");
        Assert.True(RunSession.Current!.Counted, "the run should have its ticket");

        using var run = new ScriptedRun(world.Host);
        var record = run.PlayToEnd();
        world.PumpUntil(() => LeaderboardManager.Ins!.LastSubmission is { IsCompletedSuccessfully: true }, "the submission");
        var submitted = Sync(() => LeaderboardManager.Ins!.LastSubmission!);
        Assert.NotNull(submitted);

        var token = AccountManager.Current!.SessionToken!;
        world.PumpUntil(() => Sync(() => _backend.ValueAsync(token, LeaderboardManager.TOTAL_MANA)) == RunRecord.Decode(record).Claimed!.Value.TotalMana,
            $"the verified values of run {submitted.RunId}");
        Assert.Equal(RunStatus.Verified, Sync(() => Manaweave.Game.Platform.BackendClient.Current!.LatestRunAsync(AccountManager.Current))?.Status);
    }

    [Fact]
    public async Task A_run_whose_ticket_the_players_quota_refuses_opens_with_its_notice_and_a_test_drivers_run_asks_for_none()
    {
        await using var backend = await OneTicketAnHourAsync();
        using var world = SignedInAtTheMenu(backend);
        GameManager.SetFirstTimer(false);

        foreach (var run in new[] { "first", "second" })
        {
            Press(world, "NewGame");
            Press(world, "Hard");
            Press(world, "Hard");
            world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.BOARD && RunSession.Current is not null, "the board scene of the " + run + " run");
            if (run == "first")
            {
                Assert.True(RunSession.Counting, "the first run should have its ticket");
                SceneManager.LoadScene(GameScenes.MENU);
                world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.MENU && SceneObject.Find("NewGame") is not null, "the menu");
            }
        }
        world.PumpUntil(() => ConfirmPanel.OpenText == RunTickets.QUOTA_MESSAGE, "the quota's notice");
        Assert.False(RunSession.Counting);

        // A test driver's run could never count: it asks for no ticket at all.
        RunSession.PlacedBefore = 10;
        Assert.False(RunTickets.Wanted);
    }

    // "开始挑战" promised a run that counts: one whose ticket the service refused (here the player's
    // quota) is begun only as a practice the player chose, never silently.
    [Fact]
    public async Task A_challenge_the_service_gives_no_ticket_asks_before_it_is_played_as_a_practice()
    {
        await using var backend = await OneTicketAnHourAsync();
        using var world = SignedInAtTheMenu(backend);
        world.PumpUntil(() => DailyChallenge.Online, "the day's challenge");
        var day = DailyChallenge.Known!.Day;

        Press(world, "Challenge");
        world.PumpUntil(() => SceneObject.Find("PlayChallenge")!.GetComponent<Button>()!.Interactable, "the challenge panel");
        Press(world, "PlayChallenge");
        world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.BOARD && RunSession.Current is not null, "the board scene");
        Assert.True(RunSession.Counting, "the first run should have the day's ticket");
        SceneManager.LoadScene(GameScenes.MENU);
        world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.MENU && SceneObject.Find("Challenge") is not null, "the menu");

        // The second has none: the question, and "返回" leaves the player on the menu, no run begun.
        Press(world, "Challenge");
        world.PumpUntil(() => SceneObject.Find("PlayChallenge")!.GetComponent<Button>()!.Interactable, "the challenge panel again");
        Press(world, "PlayChallenge");
        world.PumpUntil(() => ConfirmPanel.OpenText == RunTickets.QUOTA_MESSAGE, "the question");
        Assert.False(Game.Menus.LoadingScreen.Ins!.IsShown, "the loading screen covers the question");
        Assert.Equal((Game.Menus.RunStart.NOT_COUNTED_BACK, Game.Menus.ChallengePanel.PRACTICE),
            (SceneObject.Find("LeftCaption")!.GetComponent<Label>()!.Text, SceneObject.Find("RightCaption")!.GetComponent<Label>()!.Text));
        Press(world, "Left");
        world.Host.Step(30);
        Assert.Equal(GameScenes.MENU, SceneManager.CurrentIndex);
        Assert.Null(RunSession.PendingChallenge);
        Assert.False(Game.Menus.LoadingScreen.Ins!.IsShown);

        // "离线练习": the day's run, played as a practice.
        Press(world, "PlayChallenge");
        world.PumpUntil(() => ConfirmPanel.OpenText == RunTickets.QUOTA_MESSAGE, "the question again");
        Press(world, "Right");
        world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.BOARD && RunSession.Current is not null, "the practice's board scene");
        Assert.Equal(day, RunSession.ChallengeDay);
        Assert.False(RunSession.Current!.Counted);
    }

    [Fact]
    public void A_run_of_the_days_challenge_from_the_menu_counts_on_the_days_board_and_the_panel_shows_it()
    {
        using var world = SignedInAtTheMenu(_backend);
        world.PumpUntil(() => DailyChallenge.Online, "the day's challenge");
        var day = DailyChallenge.Known!.Day;
        Assert.Equal(Contracts.Challenges.ChallengeCalendar.TierOf(Contracts.Challenges.ChallengeCalendar.DayOf(DateTimeOffset.UtcNow)), DailyChallenge.Known.Tier);

        Press(world, "Challenge");
        world.PumpUntil(() => SceneObject.Find("PlayChallenge")!.GetComponent<Button>()!.Interactable, "the challenge panel");
        Assert.Equal(Game.Menus.ChallengePanel.START, SceneObject.Find("PlayChallenge")!.GetComponent<Button>()!.Caption!.Text);
        Press(world, "PlayChallenge");
        world.PumpUntil(() => SceneManager.CurrentIndex == GameScenes.BOARD && RunSession.Current is not null, "the board scene");
        Assert.Equal(day, RunSession.ChallengeDay);
        Assert.Equal(DailyChallenge.Tier, RunSession.Current!.Tier);
        Assert.True(RunSession.Current.Counted, "the run should have the day's ticket");

        using var run = new ScriptedRun(world.Host);
        var record = run.PlayToEnd();
        world.PumpUntil(() => LeaderboardManager.Ins!.LastSubmission is { IsCompletedSuccessfully: true }, "the submission");
        Assert.NotNull(Sync(() => LeaderboardManager.Ins!.LastSubmission!));
        Assert.Equal(day, RunHistory.Runs[^1].Challenge);

        var mana = RunRecord.Decode(record).Claimed!.Value.TotalMana;
        world.PumpUntil(() => Sync(() => Manaweave.Game.Platform.BackendClient.Current!.LatestRunAsync(AccountManager.Current))?.Status == RunStatus.Verified,
            "the verdict");
        var token = AccountManager.Current!.SessionToken!;
        Assert.NotEqual(mana, Sync(() => _backend.ValueAsync(token, LeaderboardManager.TOTAL_MANA)));

        // Back in the menu, the day's board on the leaderboard panel holds the run, to be watched.
        SceneManager.LoadScene(GameScenes.MENU);
        world.Host.Step(3);
        LeaderboardManager.Ins!.DisplayChallenge(day, LeaderboardManager.TOTAL_MANA);
        world.PumpUntil(() => Leaderboard.Ins.OrNone() is { } panel && panel.SceneObject.ActiveSelf && panel.Day == day, "the day's board");
        var panel = Leaderboard.Ins!;
        Assert.StartsWith(TierNames.Day(day) + "挑战", panel.Title!.Text);
        Assert.Equal(NumberText.F0(mana), panel.PlayerEntry!.ScoreText);
        Assert.NotNull(panel.List!.Rows[0].WatchButton);
    }

    private static void Press(OnlineWorld world, string button)
    {
        world.Host.PressControl(SceneObject.Find(button)!.GetComponent<Button>()!);
        world.Host.Step(2);
    }

    /// <summary>The game's menu, started on <paramref name="backend"/>, signed in and with its game data.</summary>
    private static OnlineWorld SignedInAtTheMenu(LiveBackend backend)
    {
        var world = new OnlineWorld(backend.Url, backend.AppId, backend.AppKey, gameMenu: true).Start();
        try
        {
            SceneManager.Register(GameScenes.BOARD, GameScenes.BOARD_NAME, BoardScene.Build);
            world.PumpUntilShown("欢迎");
            world.PumpUntil(() => OnlineStartup.ConfigReady && GameManager.UpToDate && AccountManager.Current is { IsSignedIn: true }, "the start-up");
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>A service of its own whose quota gives a player one ticket an hour.</summary>
    private static Task<LiveBackend> OneTicketAnHourAsync() =>
        LiveBackend.StartAsync(verification: true, seedFile: ScriptedRun.SeedFile(ScriptedRun.FastConfig),
            extra: new Dictionary<string, string?> { ["Manaweave:Verification:TicketsPerPlayerPerHour"] = "1" });
}
