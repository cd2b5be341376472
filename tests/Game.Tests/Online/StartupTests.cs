/*
 * Follows the game's start-up against a real backend: connecting, reading the ten gem kinds and
 * the probabilities, comparing the announced version, and lifting the loading screen. Each test
 * has its own backend, because many rewrite its records. The usual order is to change records,
 * construct the world, set the version or settings, start, and pump frames until the outcome
 * shows. Gate reads the difficulty menu's state, SeesMessage gets past other messages, and Mutate
 * edits a record.
 */
using Manaweave.Contracts.Records;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using static Manaweave.Game.Tests.Online.Live;

namespace Manaweave.Game.Tests.Online;

public sealed class StartupTests : IAsyncLifetime
{
    private LiveBackend _backend = null!;

    public async Task InitializeAsync() => _backend = await LiveBackend.StartAsync();

    public async Task DisposeAsync() => await _backend.DisposeAsync();

    [Fact]
    public void First_start_fills_the_configuration_and_shows_the_announcement()
    {
        // Constructing the world begins a fresh app run without starting the menu, which leaves
        // room to set the installed version before the start-up compares it.
        using var world = new OnlineWorld(_backend);
        var announcement = Sync(() => _backend.GetRecordAsync(OnlineStartup.ANNOUNCEMENT_CLASS, OnlineStartup.ANNOUNCEMENT_ID));
        AppVersion.Override(announcement["Version"].ToString());

        world.Start();
        world.PumpUntil(() => OnlineStartup.ConfigReady && world.Message is not null, "configuration and announcement");
        Assert.False(world.Loading.IsShown);

        Assert.Equal(announcement["Content"].ToString(), world.Message);
        Assert.True(GameManager.UpToDate);
        Assert.Equal("当前版本: " + AppVersion.Current, world.VersionLabel.Text);
        Assert.True(GameConfig.IsFilled);
        var config = Sync(() => _backend.GetRecordAsync(OnlineStartup.GAME_CONFIG_CLASS, OnlineStartup.GAME_CONFIG_ID));
        // The configuration record holds the id of each kind's gem record, so the expected gem
        // takes a second read.
        var speeder = Sync(() => _backend.GetRecordAsync(OnlineStartup.GEM_DATA_CLASS, config["Speed"].ToString()));
        Assert.Equal(speeder["GemName"].ToString(), GameConfig.Speeder.GemName);
        // The record's number is cast to the game's float before comparing, or the lost precision
        // would make them differ.
        Assert.Equal((float)config["SSRProb"].Number, GameConfig.SSRProb);

        world.PressMessage();
        Assert.Null(world.Message);
    }

    /// <summary>
    /// The versions are compared as text, not by order: "1.0" does not match "1.0.0", and an
    /// installed version newer than the announced one counts as out of date too.
    /// </summary>
    [Theory]
    [InlineData("1.0", "1.0.0", false)]
    [InlineData("0.9.0", "1.0.0", false)]
    [InlineData("1.0.0", "1.0.0-beta", false)]
    [InlineData("1.0.0", "1.0.0", true)]
    public void Only_the_exact_announced_version_is_up_to_date(string announced, string installed, bool upToDate)
    {
        Sync(() => Mutate(OnlineStartup.ANNOUNCEMENT_CLASS, OnlineStartup.ANNOUNCEMENT_ID, v => v["Version"] = announced));
        using var world = new OnlineWorld(_backend);
        AppVersion.Override(installed);
        world.Start();

        world.PumpUntil(() => world.Message is not null, "announcement");

        Assert.Equal(upToDate, GameManager.UpToDate);
        // The notice under the version appears exactly when the version is not up to date.
        Assert.Equal(!upToDate, world.VersionLabel.Text.EndsWith("\n有新版, 请更新, 否则不会计入排行榜", StringComparison.Ordinal));
    }

    [Fact]
    public void Numbers_read_the_same_stored_as_text_or_as_numbers()
    {
        var config = Sync(() => _backend.GetRecordAsync(OnlineStartup.GAME_CONFIG_CLASS, OnlineStartup.GAME_CONFIG_ID));
        Sync(() => Mutate(OnlineStartup.GEM_DATA_CLASS, config["Basic"].ToString(), v =>
        {
            // One field is stored as text and the other as a number. 0.5 is exact in binary, so
            // the float comparisons below need no tolerance.
            v["Durability"] = "0.5";
            v["N"] = 0.5;
        }));
        using var world = new OnlineWorld(_backend).Start();

        world.PumpUntil(() => OnlineStartup.ConfigReady, "configuration");

        Assert.Equal(0.5f, GameConfig.Basic.Durability);
        Assert.Equal(0.5f, GameConfig.Basic.NData);
    }

    [Fact]
    public void A_failure_at_the_fifth_kind_keeps_the_first_four_and_the_retry_fetches_all_ten()
    {
        var config = Sync(() => _backend.GetRecordAsync(OnlineStartup.GAME_CONFIG_CLASS, OnlineStartup.GAME_CONFIG_ID));
        var lonerId = config["Loner"].ToString();
        // Kept for the restore below. Mutate reads a copy of its own, so removing the key there
        // leaves this one whole.
        var loner = Sync(() => _backend.GetRecordAsync(OnlineStartup.GEM_DATA_CLASS, lonerId));
        Sync(() => Mutate(OnlineStartup.GEM_DATA_CLASS, lonerId, v => v.Remove("Durability")));
        using var world = new OnlineWorld(_backend).Start();

        world.PumpUntil(() => SeesMessage(world, OnlineTexts.CONFIG_FAILED), "the configuration failure");

        Assert.Equal("重连", world.MessageButton);
        Assert.False(OnlineStartup.ConfigReady);
        // Kinds are stored one by one as they are read, so the four before the broken Loner stay.
        // A kind not yet stored has no GemName.
        Assert.All(new[] { GameConfig.Basic, GameConfig.Evil, GameConfig.Leader, GameConfig.Leecher }, d => Assert.NotNull(d.GemName));
        Assert.All(new[] { GameConfig.Loner, GameConfig.ImpurityTank, GameConfig.Speeder }, d => Assert.Null(d.GemName));
        // The probabilities come after the kinds, so none has been stored at this point.
        Assert.Equal(0f, GameConfig.SSRProb);

        Sync(() => _backend.PutRecordAsync(OnlineStartup.GEM_DATA_CLASS, lonerId, loner));
        // Marks an already stored kind, so that the check below can tell a full refetch from one
        // resumed at the fifth kind. The record is repaired before the button is pressed, or the
        // retry would fail again.
        GameConfig.StoreKind(0, GameConfig.Basic with { GemName = "stale" });
        world.PressMessage();
        world.PumpUntil(() => OnlineStartup.ConfigReady, "the retried configuration");

        Assert.True(GameConfig.IsFilled);
        Assert.NotEqual("stale", GameConfig.Basic.GemName);
        Assert.Equal(loner["GemName"].ToString(), GameConfig.Loner.GemName);
    }

    /// <summary>
    /// A null change removes the key, "Speeder" moves its value to that other key, and anything
    /// else replaces the value. The last column follows the reading order: Speed is the tenth kind,
    /// so nine are stored before it fails; the probabilities come after all ten; Basic is the
    /// first, so nothing is stored.
    /// </summary>
    [Theory]
    [InlineData("Speed", "Speeder", 9)]
    [InlineData("SSRProb", null, 10)]
    [InlineData("RProb", "NaN", 10)]
    [InlineData("Basic", "000000000000000000000000", 0)]
    public void A_bad_configuration_record_shows_the_retry_panel(string key, string? change, int kindsStored)
    {
        Sync(() => Mutate(OnlineStartup.GAME_CONFIG_CLASS, OnlineStartup.GAME_CONFIG_ID, v =>
        {
            // Read before the removal, because the renaming case puts it back under the new key.
            var value = v[key];
            v.Remove(key);
            if (change == "Speeder")
            {
                v[change] = value;
            }
            else if (change is not null)
            {
                v[key] = change;
            }
        }));
        using var world = new OnlineWorld(_backend).Start();

        world.PumpUntil(() => SeesMessage(world, OnlineTexts.CONFIG_FAILED), "the configuration failure");

        GemData[] kinds = [GameConfig.Basic, GameConfig.Evil, GameConfig.Leader, GameConfig.Leecher, GameConfig.Loner,
            GameConfig.ImpurityTank, GameConfig.LuckEnhancer, GameConfig.Purifier, GameConfig.Saving, GameConfig.Speeder];
        // GemName is null until a kind is stored, so this counts how far the reading got.
        Assert.Equal(kindsStored, kinds.Count(k => k.GemName is not null));
        Assert.False(OnlineStartup.ConfigReady);
    }

    [Fact]
    public void An_announcement_that_cannot_be_read_takes_the_loading_screen_down_and_is_tried_again_quietly()
    {
        var announcement = Sync(() => _backend.GetRecordAsync(OnlineStartup.ANNOUNCEMENT_CLASS, OnlineStartup.ANNOUNCEMENT_ID));
        // Only Content is missing; Version still matches the installed one. The game must
        // nevertheless count as out of date until the whole announcement can be read.
        Sync(() => Mutate(OnlineStartup.ANNOUNCEMENT_CLASS, OnlineStartup.ANNOUNCEMENT_ID, v => v.Remove("Content")));
        using var world = new OnlineWorld(_backend);
        AppVersion.Override(announcement["Version"].ToString());
        world.Start();

        world.PumpUntil(() => OnlineStartup.ConfigReady && !world.Loading.IsShown, "the loading screen to come down");
        // The failure is quiet: no message opens, unlike a failed configuration.
        Assert.Null(world.Message);
        Assert.False(GameManager.UpToDate);
        Assert.Equal("当前版本: " + AppVersion.Current + "\n有新版, 请更新, 否则不会计入排行榜", world.VersionLabel.Text);

        Sync(() => _backend.PutRecordAsync(OnlineStartup.ANNOUNCEMENT_CLASS, OnlineStartup.ANNOUNCEMENT_ID, announcement));
        // Advances the game's clock by the retry delay; the pumping after it gives the service
        // real time to answer.
        world.Host.StepSeconds(OnlineStartup.ANNOUNCEMENT_RETRY_SECONDS);
        world.PumpUntil(() => world.Message is not null, "the announcement");

        Assert.Equal(announcement["Content"].ToString(), world.Message);
        Assert.True(GameManager.UpToDate);
    }

    [Fact]
    public void The_difficulty_buttons_wait_for_the_whole_configuration()
    {
        // The stub keeps the configuration from becoming ready while the closed gate is checked.
        using var stub = new StubService(200, "{}", TimeSpan.FromSeconds(30));
        // The inner block disposes this world before the next is made, since the start-up state is
        // static and shared by both.
        using (var waiting = new OnlineWorld(stub.Url, "app-id", "app-key", gameMenu: true).Start())
        {
            waiting.Host.Step(5);
            var (hard, hint) = Gate();
            // Gate has only just activated the menu; a frame has to run before its button and hint
            // show the current state.
            waiting.Host.Step();
            Assert.False(hard.Interactable);
            Assert.True(hint.ActiveSelf);
        }

        using var world = new OnlineWorld(_backend.Url, _backend.AppId, _backend.AppKey, gameMenu: true).Start();
        world.PumpUntil(() => OnlineStartup.ConfigReady, "configuration");
        var (ready, gone) = Gate();
        world.Host.Step();
        Assert.True(ready.Interactable);
        Assert.False(gone.ActiveSelf);
    }

    /// <summary>
    /// Opens the difficulty menu and returns its Hard button with the hint shown while the
    /// configuration is missing. It needs a world made with gameMenu: true, since the plain test
    /// scene has no such menu.
    /// </summary>
    private static (Engine.UI.Button Hard, Engine.Core.SceneObject Hint) Gate()
    {
        var menu = Engine.Core.SceneObject.Find("DifficultyMenu", includeHidden: true)!;
        menu.SetActive(true);
        var frame = menu.Transform.Find(DifficultyMenuBuilder.FRAME)!;
        return (frame.Find("Hard")!.SceneObject.GetComponent<Engine.UI.Button>()!, frame.Find("ConfigHint")!.SceneObject);
    }

    /// <summary>
    /// Three kinds of unusable address: plain http to a host other than this machine, a scheme that
    /// is not http, and a malformed one. The live backend shows that http on the loopback address
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("http://play.example.com")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("htps:/typo")]
    public void Unusable_backend_settings_offer_to_reconnect_after_every_failed_retry(string url)
    {
        using var world = new OnlineWorld(url, _backend.AppId, _backend.AppKey).Start();

        world.PumpUntil(() => world.Message is not null, "the connection failure");
        // Each round checks the open message, presses it away and waits for the next one, so a
        // retry that failed silently would time out here.
        for (var retry = 0; retry < 3; retry++)
        {
            Assert.Equal(OnlineTexts.CONNECT_FAILED, world.Message);
            Assert.Equal("重连", world.MessageButton);
            world.PressMessage();
            world.PumpUntil(() => world.Message is not null, "the connection failure after retry " + (retry + 1));
        }

        Assert.Null(BackendClient.Current);
        Assert.False(OnlineStartup.Connected.IsCompleted);
        // Repeated failures must not leave further messages queued behind the open one.
        Assert.Equal(0, OnlineMessages.WaitingCount);
    }

    [Fact]
    public void A_reconnect_that_succeeds_lets_the_configuration_through()
    {
        using var world = new OnlineWorld("ftp://127.0.0.1/", _backend.AppId, _backend.AppKey, gameMenu: true).Start();
        world.PumpUntil(() => world.Message is not null, "the connection failure");

        // Set while the failure message is still open: the retry reads the settings again when its
        // button is pressed, so it uses the working address.
        OnlineStartup.Backend = new BackendSettings(_backend.Url, _backend.AppId, _backend.AppKey, 2);
        world.PressMessage();
        world.PumpUntil(() => OnlineStartup.ConfigReady, "the configuration after reconnecting");

        var (hard, hint) = Gate();
        world.Host.Step();
        Assert.True(hard.Interactable);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Settings_that_come_after_the_first_frames_keep_the_menu_under_the_loading_screen_until_the_start_up_is_done()
    {
        // The window opens while the service in its process starts: the settings are a task then.
        using var world = new OnlineWorld(_backend.Url, _backend.AppId, _backend.AppKey, gameMenu: true);
        // The constructor has put the working settings in place. They are set aside and replaced
        // by empty ones, so that the start-up has to wait for the task.
        var settings = OnlineStartup.Backend;
        OnlineStartup.Backend = BackendSettings.Empty;
        // With this option, SetResult does not run the waiting code inline on the thread that
        // completes the task.
        var coming = new TaskCompletionSource<BackendSettings>(TaskCreationOptions.RunContinuationsAsynchronously);
        OnlineStartup.BackendComing = coming.Task;

        // The scene is loaded without Start, which would also step a frame, so the check below
        // sees the menu before any frame has run.
        world.Host.LoadScene(0);
        Assert.True(LoadingScreen.Ins!.IsShown, "the first frame of the menu shows the bare menu");
        Assert.Equal(Color.White, LoadingScreen.Ins.GetComponent<Image>()!.DrawColor);
        world.Host.Step(20);
        Assert.True(LoadingScreen.Ins.IsShown);
        Assert.False(OnlineStartup.Connected.IsCompleted);
        // A short wait gives no explanation; the text appears only after the notice delay stepped
        // below.
        Assert.Null(LoadingScreen.Ins.StatusText);

        // A start that takes long (a busy machine) is waited for, and says what it waits on.
        world.Host.StepSeconds(OnlineStartup.STARTING_NOTICE_SECONDS);
        world.PumpUntil(() => LoadingScreen.Ins.StatusText == OnlineTexts.SERVICE_STARTING, "the notice of a slow start");
        // Another forty seconds of game time must neither end the wait nor uncover the menu.
        world.Host.StepSeconds(40);
        Assert.True(LoadingScreen.Ins.IsShown);

        // Completed from a pool thread, so the game has to pick the settings up while its frames
        // are stepped.
        Task.Run(() => coming.SetResult(settings));
        world.PumpUntil(() => world.Message is not null && !LoadingScreen.Ins.IsShown, "the announcement once the settings came");
        Assert.Same(settings, OnlineStartup.Backend);
        Assert.Null(LoadingScreen.Ins.StatusText);

        // Back in the menu later (from a run, say), it opens uncovered.
        world.Host.LoadScene(0);
        // Ins is read again because loading the scene builds the menu anew. The start-up is
        // already done, so no cover is needed.
        Assert.False(LoadingScreen.Ins!.IsShown);
    }

    [Fact]
    public void A_service_of_the_games_own_that_did_not_start_is_told_with_what_to_do_instead_of_a_connection()
    {
        using var world = new OnlineWorld(_backend.Url, _backend.AppId, _backend.AppKey, gameMenu: true);
        OnlineStartup.Backend = BackendSettings.Empty;
        // The task is already completed and carries a start problem; that text must be shown in
        // place of the general connection failure.
        OnlineStartup.BackendComing = Task.FromResult(BackendSettings.Empty with { BaseUrl = "unavailable", StartProblem = OnlineTexts.SERVICE_PORT_FAILED });

        world.Host.LoadScene(0);
        world.PumpUntil(() => world.Message is not null, "the message");

        Assert.Equal(OnlineTexts.SERVICE_PORT_FAILED, world.Message);
        Assert.False(LoadingScreen.Ins!.IsShown);
        // The start problem takes the cover down but does not count as a connection.
        Assert.False(OnlineStartup.Connected.IsCompleted);
    }

    // Presses away the messages in front of the one looked for (the announcement may come first).
    private static bool SeesMessage(OnlineWorld world, string message)
    {
        // Checked before pressing anything, so the message looked for stays open and the caller
        // can read or press its button.
        if (world.Message == message)
        {
            return true;
        }

        if (world.Message is not null)
        {
            world.PressMessage();
        }

        // False even after a press: as a pump condition this runs again after the next frame and
        // looks at whatever message is open then.
        return false;
    }

    /// <summary>
    /// Writing replaces the whole record, so the current values are read first and sent back with
    /// the change; keys left out would be lost. An exception from the change stops it before
    /// anything is written.
    /// </summary>
    private async Task Mutate(string className, string id, Action<Dictionary<string, RecordValue>> change)
    {
        var values = await _backend.GetRecordAsync(className, id);
        change(values);
        await _backend.PutRecordAsync(className, id, values);
    }

}
