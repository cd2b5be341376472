using Manaweave.Contracts.Challenges;
using Manaweave.Contracts.Runs;
using Manaweave.Contracts.Wire;
using Manaweave.Engine.Core;
using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Online;

/// <summary>
/// Uploads run records to the three boards and fetches a board for the panel. One instance for the
/// whole app run, kept across scene loads.
/// </summary>
/// <remarks>
/// A run's values replace what the player holds (the overwrite flag), also when lower. The zeros
/// that only make sure a row exists (after the sign-up, and for a board the player has no row on)
/// are sent without it, so a zero can never replace a value the player holds, even when a run's
/// upload lands between the look-up and the zero.
/// </remarks>
public sealed class LeaderboardManager : Component
{
    public const string PER_CONJURE = "HighestPerConjure";
    public const string TOTAL_MANA = "HighestTotalMana";
    public const string IMPURITY = "HighestImpurity";
    public const int TOP_ROWS = 50;

    /// <summary>A run's submission is tried this often, this many seconds apart, while the service cannot be reached.</summary>
    public const int SUBMIT_ATTEMPTS = 3;
    public const float SUBMIT_RETRY_SECONDS = 5f;

    /// <summary>A record refused for the player's or the address's quota is sent again this often, after the wait the service asks for.</summary>
    public const int SUBMIT_QUOTA_ATTEMPTS = 12;

    public const float SUBMIT_QUOTA_WAIT_SECONDS = 3600f;

    public const string SUBMIT_QUOTA_MESSAGE = "提交太频繁了, 本局成绩稍后会自动重新提交";

    /// <summary>The boards that get the starting value 0 after a sign-up, in this order.</summary>
    public static readonly IReadOnlyList<string> StartingBoards = [IMPURITY, PER_CONJURE, TOTAL_MANA];

    private static readonly IReadOnlyList<string> UserKeys = [AccountManager.DISPLAY_NAME_KEY];

    public static LeaderboardManager? Ins { get; private set; }

    internal static void ResetClassState() => Ins = null;

    private Leaderboard? _leaderboard;
    private bool _displaying;

    /// <summary>The display in progress or the last one; null before the first.</summary>
    public Task? LastDisplay { get; private set; }

    private Leaderboard? Leaderboard
    {
        get
        {
            // The panel registers itself when it is created, hidden or not; one of an unloaded
            // scene reads as none, and the next menu scene's panel takes its place.
            if (!_leaderboard.Exists())
            {
                _leaderboard = Online.Leaderboard.Ins.OrNone();
            }

            return _leaderboard;
        }
    }

    /// <summary>Starts the upload of a run's value to its board; nobody waits for it.</summary>
    public void UploadScore(string boardName, float value) => Uploading(boardName, value).Forget("Uploading");

    /// <summary>Stores <paramref name="value"/> as the current user's value on the board; failures are dropped.</summary>
    public static async Task Uploading(string boardName, double value, bool overwrite = true)
    {
        var client = BackendClient.Current;
        if (client is null)
        {
            return;
        }

        try
        {
            await client.UpdateStatisticsAsync(AccountManager.Current, new Dictionary<string, double> { [boardName] = value }, overwrite);
            Log.Info(FormattableString.Invariant($"{(overwrite ? "Record" : "Starting value")} uploaded: {boardName} = {value}"));
        }
        catch (BackendException e)
        {
            Log.Warning($"Upload to {boardName} dropped: {e.Message}");
        }
    }

    public void DisplayHighestPerConjure() => StartDisplay(PER_CONJURE);

    public void DisplayHighestTotalMana() => StartDisplay(TOTAL_MANA);

    public void DisplayHighestImpurity() => StartDisplay(IMPURITY);

    protected override void Awake()
    {
        if (Ins.Exists() && Ins != this)
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
        SceneObject.KeepAcrossLoads();
        RunSession.Finished += SubmitRun;
    }

    protected override void OnDestroy() => RunSession.Finished -= SubmitRun;

    /// <summary>The submission of the last run that counted, while it runs and after; null before the first.</summary>
    public Task<RunAnswer?>? LastSubmission { get; private set; }

    /// <summary>A run that counts reached its end panel: its record goes to the service, whose replay decides its values.</summary>
    private void SubmitRun(byte[] record, RunConditions run, RunValues values)
    {
        if (!run.Counted || !RunSession.LastCounted)
        {
            return;
        }

        LastSubmission = Submitting(run.TicketId, record, values);
        LastSubmission.Forget("Submitting");
    }

    private static async Task<RunAnswer?> Submitting(string ticketId, byte[] record, RunValues values)
    {
        var (answer, status) = await SubmittingOnce(ticketId, record, values);
        // The player's history says how the run stands (a refusal too, which has no id to ask about later).
        RunHistory.SetStatus(ticketId, answer?.RunId, status);
        return answer;
    }

    private static async Task<(RunAnswer? Answer, string Status)> SubmittingOnce(string ticketId, byte[] record, RunValues values)
    {
        for (var attempt = 1; ; attempt++)
        {
            if (BackendClient.Current is not { } client)
            {
                Log.Warning("Run not submitted: no backend");
                return (null, HistoryRun.UNSENT);
            }

            try
            {
                var answer = await client.SubmitRunAsync(AccountManager.Current, ticketId, record);
                Log.Info($"Run submitted: {answer.RunId} ({answer.Status}), values {values}");
                return (answer, answer.Status);
            }
            catch (BackendException e) when (attempt < SUBMIT_ATTEMPTS && e.Failure is not BackendFailure.Refused)
            {
                Log.Info($"Run submission failed ({e.Message}); trying again");
                await RealTimeDelay.Seconds(SUBMIT_RETRY_SECONDS);
            }
            catch (BackendException e) when (e.Code == ErrorCodes.QuotaExceeded && attempt < SUBMIT_QUOTA_ATTEMPTS)
            {
                // Nothing was judged and the ticket stays open: tell the player, wait as asked, send again.
                var wait = e.RetryAfter ?? TimeSpan.FromMinutes(5);
                Log.Info($"Run submission over the quota ({e.Message}); sending again in {wait.TotalSeconds:0} s");
                if (attempt == 1)
                {
                    TellWhenFree(SUBMIT_QUOTA_MESSAGE);
                }
                await RealTimeDelay.Seconds((float)Math.Min(wait.TotalSeconds + 1, SUBMIT_QUOTA_WAIT_SECONDS));
            }
            catch (BackendException e) when (e.Code is ErrorCodes.RecordRefused or ErrorCodes.TicketInvalid)
            {
                // Kept by the service for its operator; the player's row says so.
                Log.Warning("Run refused: " + e.Message);
                return (null, RunStatus.Rejected);
            }
            catch (BackendException e)
            {
                Log.Warning("Run not submitted: " + e.Message);
                return (null, HistoryRun.UNSENT);
            }
        }
    }

    // A message once no panel is open (the end panel stays as it is), through the online messages.
    private static void TellWhenFree(string message)
    {
        Tell().Forget("Telling the player");

        async Task Tell()
        {
            while (ConfirmPanel.IsOpen)
            {
                await RealTimeDelay.Seconds(0.5f);
            }
            OnlineMessages.Show(message, ManaManager.OUTDATED_BUTTON, null);
        }
    }

    /// <summary>A board of a day's challenge ("yyyy-MM-dd"); the panel's buttons then switch that day's boards.</summary>
    public void DisplayChallenge(string day, string boardName)
    {
        if (_displaying)
        {
            return;
        }
        _day = day;
        StartDisplay(boardName);
    }

    /// <summary>The run boards again (the main menu's "排行榜").</summary>
    public void LeaveChallenge()
    {
        if (!_displaying)
        {
            _day = null;
        }
    }

    /// <summary>The board on show, of the day before or after it (within today and the kept days before it).</summary>
    public void StepDay(int by)
    {
        if (_day is null || !ChallengeCalendar.TryParse(_day, out var day) || DailyChallenge.Known is not { } today
            || !ChallengeCalendar.TryParse(today.Day, out var last))
        {
            return;
        }
        var next = day.AddDays(by);
        if (next > last || next < last.AddDays(-today.KeptDays))
        {
            return;
        }
        DisplayChallenge(ChallengeCalendar.Format(next), _boardName ?? PER_CONJURE);
    }

    // The day whose boards the panel shows (null: the run boards), and the board last shown.
    private string? _day;
    private string? _boardName;

    private void StartDisplay(string name)
    {
        // The loading screen blocks presses only once it is up; until then a second press would
        // start a second display.
        if (_displaying)
        {
            return;
        }

        LastDisplay = DisplayBoardAsync(name);
        LastDisplay.Forget("DisplayBoardAsync");
    }

    private async Task DisplayBoardAsync(string name)
    {
        _displaying = true;
        try
        {
            if (!await NetworkReachability.IsReachableAsync())
            {
                OnlineMessages.Show(OnlineTexts.NO_NETWORK, OnlineTexts.GOT_IT, null);
                return;
            }

            SoundEffectManager.Ins.OrNone()?.PlaySound("Click");
            LoadingScreen.Ins.OrNone()?.SetScreen(true);
            try
            {
                await Downloading(name);
            }
            catch (BackendException e)
            {
                Log.Error($"Downloading {name}: {e.Message}");
                OnlineMessages.Show(OnlineTexts.NO_NETWORK, OnlineTexts.GOT_IT, null);
            }
            finally
            {
                LoadingScreen.Ins.OrNone()?.SetScreen(false);
            }
        }
        finally
        {
            _displaying = false;
        }
    }

    private async Task Downloading(string boardName)
    {
        var client = BackendClient.Current ?? throw new BackendException(BackendFailure.NotInitialized, "no backend client");
        var day = _day;
        var board = client.GetLeaderboard(boardName, day);
        var rankings = await board.GetResultsAsync(-1, 0, TOP_ROWS, UserKeys);
        var around = await board.GetResultsAroundUserAsync(-1, 0, 1, UserKeys);
        if (day is not null)
        {
            await ShowDay(client, day, boardName, rankings, around.FirstOrDefault());
            return;
        }
        if (around.Count == 0)
        {
            Uploading(boardName, 0, overwrite: false).Forget("Uploading");
            OnlineMessages.Show(OnlineTexts.NO_BOARD_DATA, OnlineTexts.OK, null);
            return;
        }

        var panel = Leaderboard;
        if (panel is null)
        {
            Log.Warning("Downloading: no leaderboard panel in this scene");
            return;
        }

        // Which rows can be watched, and how the player's latest run stands: the board shows
        // without them when they cannot be fetched.
        var watchable = await Optional(() => client.WatchableRunsAsync(boardName, rankings.Select(r => r.User.Id).Append(around[0].User.Id).ToHashSet()), []);
        var latest = await Optional(() => client.LatestRunAsync(AccountManager.Current), null);

        _boardName = boardName;
        panel.SceneObject.SetActive(true);
        panel.Display(boardName, rankings, around[0]);
        panel.ShowRuns(watchable, around[0].User.Id, latest?.Status, (runId, title) => Watch(runId, boardName, title));
        Log.Info(FormattableString.Invariant($"Leaderboard {boardName}: {rankings.Count} rows, the player at place {around[0].Rank + 1} with {around[0].Value:F0}")
            + (latest is null ? "" : $", the latest run {latest.Status}") + $", {watchable.Count} to watch");
    }

    // A day's board: its best rows and the player's own (none before the player's first counted run
    // of the day; no zero is sent, a day's boards take only verified runs), with the days around it.
    private async Task ShowDay(BackendClient client, string day, string boardName, List<RankingEntry> rankings, RankingEntry? player)
    {
        if (Leaderboard is not { } panel)
        {
            Log.Warning("Downloading: no leaderboard panel in this scene");
            return;
        }
        var users = rankings.Select(r => r.User.Id).Concat(player is null ? [] : [player.User.Id]).ToHashSet();
        var watchable = await Optional(() => client.WatchableRunsAsync(boardName, users, day), []);
        var (earlier, later) = (false, false);
        if (DailyChallenge.Known is { } today && ChallengeCalendar.TryParse(day, out var shown) && ChallengeCalendar.TryParse(today.Day, out var last))
        {
            earlier = shown > last.AddDays(-today.KeptDays);
            later = shown < last;
        }
        _boardName = boardName;
        panel.SceneObject.SetActive(true);
        panel.Display(boardName, rankings, player, day, earlier, later);
        panel.ShowRuns(watchable, player?.User.Id ?? 0, null, (runId, title) => Watch(runId, boardName, title));
        Log.Info(FormattableString.Invariant($"Challenge board {day} {boardName}: {rankings.Count} rows, ")
            + (player is null ? "the player has none" : FormattableString.Invariant($"the player at place {player.Rank + 1} with {player.Value:F0}"))
            + $", {watchable.Count} to watch");
    }

    /// <summary>Downloads a verified run and plays it back in the board scene; "返回" comes back to this board.</summary>
    public void Watch(long runId, string? boardName = null, string title = RunSession.WATCHING)
    {
        if (_displaying)
        {
            return;
        }

        WatchAsync(runId, boardName, title).Forget("Watch");
    }

    private async Task WatchAsync(long runId, string? boardName, string title)
    {
        _displaying = true;
        LoadingScreen.Ins.OrNone()?.SetScreen(true);
        try
        {
            var client = BackendClient.Current ?? throw new BackendException(BackendFailure.NotInitialized, "no backend client");
            var record = RunRecord.Decode(await client.DownloadRunAsync(runId));
            SoundEffectManager.Ins.OrNone()?.PlaySound("Click");
            Log.Info($"Watching run {runId}");
            RunSession.Watch(record, boardName is null ? null : () => StartDisplay(boardName), title);
        }
        catch (Exception e) when (e is BackendException or RunRecordException)
        {
            Log.Error($"Watching run {runId}: {e.Message}");
            LoadingScreen.Ins.OrNone()?.SetScreen(false);
            OnlineMessages.Show(OnlineTexts.NO_NETWORK, OnlineTexts.GOT_IT, null);
        }
        finally
        {
            _displaying = false;
        }
    }

    private static async Task<T> Optional<T>(Func<Task<T>> fetch, T otherwise)
    {
        try
        {
            return await fetch();
        }
        catch (BackendException e)
        {
            Log.Warning("Leaderboard: " + e.Message);
            return otherwise;
        }
    }
}
