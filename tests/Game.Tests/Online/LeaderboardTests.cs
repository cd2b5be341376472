/*
 * Runs the leaderboard manager and panel against a real backend, from upload or button press to
 * the texts in the rows. xUnit makes an instance per test, so InitializeAsync starts a new backend
 * each time and no other test's users disturb the places. SignedIn brings a world to the point
 * where the game has its account, configuration and starting values; the tests then change the
 * service's data through Sync and pump frames until the game shows the result.
 */
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using static Manaweave.Game.Tests.Online.Live;

namespace Manaweave.Game.Tests.Online;

public sealed class LeaderboardTests : IAsyncLifetime
{
    private LiveBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LiveBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public void A_board_of_three_rows_shows_places_one_to_three_and_hides_the_other_rows()
    {
        // These two users get a value on this one board only, so with the player's starting 0 it
        // has three rows, while the total board later has just the player's.
        Sync(() => _backend.SignUpAsync("first-player", "password-1", "甲", new() { [LeaderboardManager.PER_CONJURE] = 500 }));
        // An empty name signs up without a display name, and the row's name is then expected to be
        // blank.
        Sync(() => _backend.SignUpAsync("second-player", "password-2", "", new() { [LeaderboardManager.PER_CONJURE] = 123.6 }));
        using var world = SignedIn();

        LeaderboardManager.Ins!.DisplayHighestPerConjure();
        // An active panel alone does not prove that its rows are filled, so the display task has
        // to be finished as well.
        world.PumpUntil(() => world.Board.SceneObject.ActiveSelf && LeaderboardManager.Ins.LastDisplay!.IsCompleted, "the board");

        var rows = world.Board.List!.Rows;
        Assert.Equal(LeaderboardManager.TOP_ROWS, rows.Count);
        Assert.Equal(new[] { "1", "2", "3" }, rows.Take(3).Select(r => r.RankText));
        Assert.Equal(new[] { "甲", "", "小法师" }, rows.Take(3).Select(r => r.NameText));
        // Values are shown as whole numbers: 123.6 appears as 124.
        Assert.Equal(new[] { "500", "124", "0" }, rows.Take(3).Select(r => r.ScoreText));
        Assert.All(rows.Take(3), r => Assert.True(r.SceneObject.ActiveSelf));
        Assert.All(rows.Skip(3), r => Assert.False(r.SceneObject.ActiveSelf));
        Assert.Equal("最高祈求", world.Board.Title!.Text);
        Assert.Equal(("3", "你", "0"), (world.Board.PlayerEntry!.RankText, world.Board.PlayerEntry.NameText, world.Board.PlayerEntry.ScoreText));

        world.Host.Step();
        world.Host.PressControl(world.Board.Total!);
        // The panel is already open, so only the changed title tells that the other board has
        // arrived.
        world.PumpUntil(() => world.Board.Title.Text == "最高魔力", "the board of the Total button");
        Assert.Equal(new[] { "1" }, rows.Where(r => r.SceneObject.ActiveSelf).Select(r => r.RankText));
    }

    [Fact]
    public void A_board_without_the_players_row_asks_to_reopen_and_a_zero_never_replaces_a_value()
    {
        using var world = SignedIn();
        var id = AccountManager.Current!.Id;
        // SignedIn has already waited for the starting values; a later one could otherwise put the
        // removed row back.
        Sync(() => _backend.RemoveStatisticAsync(id, LeaderboardManager.IMPURITY));

        LeaderboardManager.Ins!.DisplayHighestImpurity();
        world.PumpUntil(() => world.Message == OnlineTexts.NO_BOARD_DATA, "the no-data message");
        Assert.False(world.Board.SceneObject.ActiveSelf);
        world.PressMessage();

        LeaderboardManager.Ins.UploadScore(LeaderboardManager.IMPURITY, 77f);
        var token = StoredToken();
        // UploadScore is not awaited, so the service is polled; a missing row reads as null, which
        // does not equal 77.
        world.PumpUntil(() => Sync(() => _backend.ValueAsync(token, LeaderboardManager.IMPURITY)) == 77, "the upload");
        // Without overwrite, the lower 0 must leave the stored 77 alone. This call is waited for,
        // so the next read comes after it.
        Sync(() => LeaderboardManager.Uploading(LeaderboardManager.IMPURITY, 0, overwrite: false));
        Assert.Equal(77, Sync(() => _backend.ValueAsync(token, LeaderboardManager.IMPURITY)));

        LeaderboardManager.Ins.DisplayHighestImpurity();
        world.PumpUntil(() => world.Board.SceneObject.ActiveSelf, "the board");
        Assert.Equal(("1", "你", "77"), (world.Board.PlayerEntry!.RankText, world.Board.PlayerEntry.NameText, world.Board.PlayerEntry.ScoreText));
        Assert.Equal("最高混浊", world.Board.Title!.Text);
    }

    [Fact]
    public void A_display_with_no_network_shows_only_the_network_message()
    {
        using var world = SignedIn();
        // Replaced only after signing in, because the start-up needs the real network check.
        NetworkReachability.Probe = () => Task.FromResult(false);

        LeaderboardManager.Ins!.DisplayHighestTotalMana();
        world.PumpUntil(() => LeaderboardManager.Ins.LastDisplay!.IsCompleted, "the display");
        // Extra frames give a wrongly opened panel the chance to appear before the checks.
        world.Host.Step(2);

        Assert.Equal(OnlineTexts.NO_NETWORK, world.Message);
        Assert.False(world.Board.SceneObject.ActiveSelf);
        // The title still has its fallback text, so the failed display did not get as far as
        // naming the board.
        Assert.Equal(OnlineTexts.UNKNOWN_BOARD, world.Board.Title!.Text);
    }

    /// <summary>
    /// Null and unknown names share the fallback title.
    /// </summary>
    [Theory]
    [InlineData(null, "待定")]
    [InlineData("Other", "待定")]
    [InlineData(LeaderboardManager.TOTAL_MANA, "最高魔力")]
    public void Titles_follow_the_board_name(string? board, string title) => Assert.Equal(title, Leaderboard.TitleOf(board));

    /// <summary>
    /// Returns a started world whose message has been pressed away; the caller disposes it.
    /// </summary>
    private OnlineWorld SignedIn()
    {
        var world = new OnlineWorld(_backend).Start();
        world.PumpUntil(() => AccountManager.Current is not null && OnlineStartup.ConfigReady && world.Message is not null, "the start-up");
        world.PressMessage();
        // The starting values of the sign-up are not waited for by the game; a test needs them in.
        var token = StoredToken();
        world.PumpUntil(() => AllEqual(token, 0), "the starting values");
        return world;
    }

    /// <summary>
    /// Logs in with the name and password the game saved for itself, which gives the test its own
    /// session for the same user.
    /// </summary>
    private string StoredToken() =>
        Sync(() => _backend.LogInAsync(PreferenceStore.GetString(AccountManager.USERNAME_KEY), CredentialStore.Get(AccountManager.PASSWORD_KEY)!))!;

    /// <summary>
    /// A board without a row yields null, which equals no number, so this stays false until each
    /// starting board has its value.
    /// </summary>
    private bool AllEqual(string token, double value) =>
        LeaderboardManager.StartingBoards.All(b => Sync(() => _backend.ValueAsync(token, b)) == value);

    private static void SetRun(Tier tier, bool upToDate)
    {
        GameManager.Ins!.Difficulty = new Difficulty { Tier = tier };
        GameManager.SetUpToDate(upToDate);
    }
}
