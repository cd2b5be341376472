using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;

namespace Manaweave.Game.Online;

/// <summary>
/// The online start-up: connect the backend client, then two chains side by side, one filling
/// <see cref="GameConfig"/> from the backend's records, the other showing the announcement and
/// handing its version to the version label. Runs once per app run, started by the registered
/// <see cref="GameManager"/> before its first frame (its steps <c>ConnectToCloud</c>,
/// <c>SetGameConfig</c> and <c>GetAnnouncement</c> come here); a copy that destroyed itself never
/// starts it.
/// </summary>
/// <remarks>
/// Every step that waits for the backend resumes on the main thread, in the frame loop. Both
/// chains, and the account flow, wait for the connection first: a failed initialisation leaves them
/// waiting until "重连" succeeds, instead of failing for want of a client.
/// </remarks>
public static class OnlineStartup
{
    public const string GAME_CONFIG_CLASS = "GameConfig";
    public const string GAME_CONFIG_ID = "2ac52c0b34849e0793c67f8b";
    public const string GEM_DATA_CLASS = "GemData";
    public const string ANNOUNCEMENT_CLASS = "Announcement";
    public const string ANNOUNCEMENT_ID = "3ae4571d936f462e982795a0";

    /// <summary>How long the start waits for the game's own service before it says so under the loading picture.</summary>
    public const float STARTING_NOTICE_SECONDS = 1f;

    /// <summary>Pause between quiet retries of an announcement that could not be fetched.</summary>
    public const float ANNOUNCEMENT_RETRY_SECONDS = 10f;


    private static TaskCompletionSource _connected = NewSignal();

    /// <summary>
    /// The backend settings of this build; the host sets them before the first frame. Left empty
    /// (a test of the board scene alone), the game manager starts nothing online.
    /// </summary>
    public static BackendSettings Backend { get; set; } = BackendSettings.Empty;

    /// <summary>
    /// The backend settings while they are still being made (the in-process service starts beside
    /// the window): the start-up puts up the loading screen at once and connects when they come.
    /// Null when <see cref="Backend"/> is final.
    /// </summary>
    public static Task<BackendSettings>? BackendComing { get; set; }

    /// <summary>Whether this app run's online start-up is still ahead (it runs once the game manager starts).</summary>
    public static bool Ahead => !Started && (BackendComing != null || !Backend.HostsOwnBackend);

    /// <summary>True once the start-up has run in this app run (the backend settings were given).</summary>
    public static bool Started { get; private set; }

    /// <summary>True once all ten kinds and the three chances of this app run are stored.</summary>
    public static bool ConfigReady { get; private set; }

    /// <summary>Completes when the backend client has been initialised.</summary>
    public static Task Connected => _connected.Task;

    /// <summary>The start-up's chains, for whoever wants to wait for them (tests do).</summary>
    public static Task? ConfigChain { get; private set; }

    public static Task? AnnouncementChain { get; private set; }

    internal static void ResetClassState()
    {
        _connected = NewSignal();
        ConfigReady = false;
        Started = false;
        ConfigChain = null;
        AnnouncementChain = null;
        Backend = BackendSettings.Empty;
        BackendComing = null;
    }

    /// <summary>The first step: the start-up counts as run, and the loading screen goes up.</summary>
    public static void Begin()
    {
        Started = true;
        LoadingScreen.Ins.OrNone()?.SetScreen(true);
    }

    /// <summary>Connects the backend client, once the settings are there.</summary>
    public static void ConnectToCloud() => ConnectWhenReady().Forget("ConnectToCloud");

    /// <summary>Starts the configuration chain, which runs on by itself from here.</summary>
    public static void SetGameConfig()
    {
        ConfigChain = FetchGameConfig();
        ConfigChain.Forget("SetGameConfig");
    }

    /// <summary>Starts the announcement chain, which runs on by itself from here.</summary>
    public static void GetAnnouncement()
    {
        AnnouncementChain = FetchAnnouncement();
        AnnouncementChain.Forget("GetAnnouncement");
    }

    private static TaskCompletionSource NewSignal() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    private static async Task ConnectWhenReady()
    {
        if (BackendComing is { } coming)
        {
            if (!coming.IsCompleted)
            {
                SayStartingIfSlow(coming).Forget("ConnectToCloud");
            }

            // Resumes in the frame loop, like every step of the start-up; no time limit of its
            // own: the host gives up on its service only when that stops making progress.
            Backend = await coming;
            BackendComing = null;
            LoadingScreen.Ins.OrNone()?.SetStatus(null);
        }

        if (Backend.StartProblem is { } problem)
        {
            // The game's own service did not start: say why and what to do; connecting to nothing
            // would only fail again.
            Log.Error("ConnectToCloud: the game's own service did not start");
            LoadingScreen.Ins.OrNone()?.SetScreen(false);
            OnlineMessages.Show(problem, OnlineTexts.GOT_IT, null);
            return;
        }

        InitializeClient();
    }

    // A start that takes more than a moment (a busy machine) says what it waits for.
    private static async Task SayStartingIfSlow(Task coming)
    {
        await RealTimeDelay.Seconds(STARTING_NOTICE_SECONDS);
        if (!coming.IsCompleted)
        {
            LoadingScreen.Ins.OrNone()?.SetStatus(OnlineTexts.SERVICE_STARTING);
        }
    }

    private static void InitializeClient()
    {
        try
        {
            BackendClient.RequestTimeout = Backend.Timeout;
            BackendClient.Initialize(Backend.AppId, Backend.AppKey, Backend.BaseUrl);
            _connected.TrySetResult();
        }
        catch (BackendException e)
        {
            Log.Error("ConnectToCloud: " + e.Message);
            // The loading screen must not hide the way out: nothing else takes it down now.
            LoadingScreen.Ins.OrNone()?.SetScreen(false);
            OnlineMessages.Show(OnlineTexts.CONNECT_FAILED, OnlineTexts.RECONNECT, InitializeClient);
        }
    }

    private static async Task FetchGameConfig()
    {
        await Connected;
        while (true)
        {
            BackendObject config;
            try
            {
                config = await BackendClient.Current!.FetchAsync(GAME_CONFIG_CLASS, GAME_CONFIG_ID);
            }
            catch (BackendException e)
            {
                // Without the record there is nothing to parse: the same retry panel as a failed
                // kind, but its retry fetches the record itself again.
                Log.Error("SetGameConfig: " + e.Message);
                await PressToRetry();
                continue;
            }

            await ParseConfig(config);
            return;
        }
    }

    private static async Task ParseConfig(BackendObject config)
    {
        ConfigReady = false;
        try
        {
            // The kinds in the order they are fetched, under the keys that name them in the
            // "GameConfig" record (RunConfig.RecordKeys: the Speeder's key is "Speed"), each
            // stored as soon as it is there.
            for (var kind = 0; kind < GameConfig.KIND_COUNT; kind++)
            {
                var id = RecordValues.Text(config, RunConfig.RecordKeys[kind]);
                var gem = await BackendClient.Current!.FetchAsync(GEM_DATA_CLASS, id);
                GameConfig.StoreKind(kind, RecordValues.ConvertToGemData(gem));
            }

            GameConfig.StoreChance(Rarity.SSR, RecordValues.Number(config, "SSRProb"));
            GameConfig.StoreChance(Rarity.SR, RecordValues.Number(config, "SRProb"));
            GameConfig.StoreChance(Rarity.R, RecordValues.Number(config, "RProb"));
            ConfigReady = true;
            Log.Info("GameConfig stored");
        }
        catch (Exception e) when (e is BackendException or RecordException)
        {
            Log.Error("ParseConfig: " + e.Message);
            await PressToRetry();
            await ParseConfig(config);
        }
    }

    private static Task PressToRetry()
    {
        var pressed = NewSignal();
        OnlineMessages.Show(OnlineTexts.CONFIG_FAILED, OnlineTexts.RECONNECT, () => pressed.TrySetResult());
        return pressed.Task;
    }

    private static async Task FetchAnnouncement()
    {
        await Connected;
        while (true)
        {
            try
            {
                var announce = await BackendClient.Current!.FetchAsync(ANNOUNCEMENT_CLASS, ANNOUNCEMENT_ID);
                DisplayAnnouncement(announce);
                return;
            }
            catch (Exception e) when (e is BackendException or RecordException)
            {
                // No message of its own: the player can play on (the version label keeps saying
                // out of date, so nothing counts for the leaderboards) while we quietly try again.
                Log.Error("GetAnnouncement: " + e.Message);
                LoadingScreen.Ins.OrNone()?.SetScreen(false);
                await RealTimeDelay.Seconds(ANNOUNCEMENT_RETRY_SECONDS);
            }
        }
    }

    private static void DisplayAnnouncement(BackendObject announce)
    {
        // Both keys are read before anything is shown, so a record missing one shows nothing.
        var content = RecordValues.Text(announce, "Content");
        var version = RecordValues.Text(announce, "Version");
        OnlineMessages.Show(content, OnlineTexts.GOT_IT, null);
        Version.SetVersion(version);
        LoadingScreen.Ins.OrNone()?.SetScreen(false);
        Log.Info("Announcement shown (newest version " + version + ")");
    }
}
