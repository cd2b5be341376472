using System.Numerics;
using Manaweave.Contracts.Runs;
using Manaweave.Engine.Core;
using Manaweave.Engine.Rendering;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Boards;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;
using Manaweave.Game.Theme;

namespace Manaweave.Game.Rewards;

/// <summary>
/// Beside the end panel of a run (whose text and buttons stay the counter's): what the run was
/// (its tier, or the day's challenge), how long it took, the player's best of each record with a
/// mark where this run set a new one, how a counted run's submission stands, and the buttons to
/// play again or watch this run. It shows only for the player's own run, never a watched one.
/// </summary>
public sealed class RunSummary : Component
{
    public const string AGAIN = "再来一局";
    public const string AGAIN_CHALLENGE = "再次挑战";
    public const string WATCH = "观看本局";
    public const string NEW_BEST = "新纪录";
    public const string BEST = "最佳 ";
    public const string PLAY_TIME = "用时 ";
    public const string CHALLENGE = "每日挑战";
    public const string THIS_RUN = "刚刚这一局";

    public const string SENDING = "正在提交成绩…";
    public const string CHECKING = "成绩已提交, 等待校验…";
    public const string VERIFIED = "已通过校验, 成绩已计入排行榜";
    public const string REJECTED = "未通过校验, 本局不计入排行榜";
    public const string UNSENT = "成绩提交失败, 本局不计入排行榜";
    public const string PRACTICE = "练习局, 成绩不计入每日挑战排行榜";

    /// <summary>The end panel's dialog moves this far (reference pixels) to make room for the summary on its right.</summary>
    public static readonly Vector2 DialogShift = new(-170f, 0f);

    /// <summary>How often, and how long, the summary asks how a submitted run stands while it waits for its replay.</summary>
    public const float STATUS_POLL_SECONDS = 3f;

    public const float STATUS_POLL_FOR_SECONDS = 120f;

    public Label? Header;
    public Label? Time;
    public Label[] Names = [];
    public Label[] Bests = [];
    public SceneObject[] Marks = [];
    public Label? Status;
    public Button? Again;
    public Button? Watch;

    private EndedRun? _shown;

    /// <summary>The run on show, while the summary is open.</summary>
    public EndedRun? Shown => SceneObject.ActiveSelf ? _shown : null;

    /// <summary>The summary of the scene, hidden or not (one per board scene).</summary>
    public static RunSummary? Find() =>
        SceneObject.Find(RunSummaryBuilder.NAME, includeHidden: true)?.GetComponent<RunSummary>();

    public void Show(EndedRun ended)
    {
        _shown = ended;
        var run = ended.Run;
        if (Header is not null)
        {
            Header.Text = run.Challenge is { } day ? CHALLENGE + " " + TierNames.Day(day) + " · " + TierNames.Of(run.Tier) : TierNames.Of(run.Tier);
            Header.Color = run.Challenge is null ? Palette.TierColor(run.Tier) : Palette.Gold;
        }
        if (Time is not null)
        {
            Time.Text = PLAY_TIME + TierNames.Duration(run.Seconds);
        }
        var best = ended.Best;
        var news = ended.NewBests;
        Fill(0, best.PerConjure, news.PerConjure);
        Fill(1, best.TotalMana, news.TotalMana);
        Fill(2, best.Impurity, news.Impurity);
        if (Again?.Caption is { } again)
        {
            again.Text = run.Challenge is null ? AGAIN : AGAIN_CHALLENGE;
        }
        Watch?.SceneObject.SetActive(RunSession.LastRecord is not null);
        SetStatus(run.Counted ? SENDING : run.Challenge is not null ? PRACTICE : "");
        SceneObject.SetActive(true);
        ConfirmPanel.SetDialogOffset(DialogShift);
        Log.Info($"Run summary shown: {Header?.Text}, {Time?.Text}, new bests {news}");
        if (run.Counted)
        {
            StartRoutine(FollowSubmission());
        }
    }

    public void Hide()
    {
        StopAllRoutines();
        SceneObject.SetActive(false);
        ConfirmPanel.SetDialogOffset(Vector2.Zero);
    }

    /// <summary>"再来一局": a new run of the same tier (or the same day's challenge), through the same start as the difficulty menu's.</summary>
    public void PlayAgain()
    {
        SoundEffectManager.Play("Click");
        // The load runs on the board scene's loading screen, which stays up until the new run
        // replaces the scene (a hidden summary runs no routine).
        if (LoadingScreen.Ins.OrNone() is not { } cover)
        {
            RunStart.Begin(this, challenge: _shown?.Run.Challenge is not null);
            return;
        }
        Hide();
        ConfirmPanel.Close();
        RunStart.Begin(cover, challenge: _shown?.Run.Challenge is not null);
    }

    /// <summary>"观看本局": the run just ended, played back; "返回" leads to the main menu.</summary>
    public void WatchThisRun()
    {
        if (RunSession.LastRecord is not { } bytes)
        {
            return;
        }
        try
        {
            var record = RunRecord.Decode(bytes);
            SoundEffectManager.Play("Click");
            Hide();
            ConfirmPanel.Close();
            RunSession.Watch(record, title: THIS_RUN);
        }
        catch (RunRecordException e)
        {
            Log.Warning("The run just ended cannot be watched: " + e.Message);
        }
    }

    private void Fill(int row, double best, bool isNew)
    {
        if (row < Bests.Length)
        {
            Bests[row].Text = BEST + NumberText.F0(best);
        }
        if (row < Marks.Length)
        {
            Marks[row].SetActive(isNew);
        }
    }

    private void SetStatus(string text)
    {
        if (Status is not null && Status.Text != text)
        {
            Status.Text = text;
            Status.Color = text is REJECTED or UNSENT ? Palette.Alert : Palette.Secondary;
        }
    }

    // The submission's answer, then the verdict of the service's replay (asked for a while, in real time: the game may be paused).
    private IEnumerator<Wait?> FollowSubmission()
    {
        if (LeaderboardManager.Ins.OrNone()?.LastSubmission is not { } submission)
        {
            SetStatus(UNSENT);
            yield break;
        }
        yield return Wait.Until(() => submission.IsCompleted);
        var answer = submission.IsCompletedSuccessfully ? submission.Result : null;
        var status = answer?.Status ?? RunHistory.Runs.LastOrDefault()?.Status;
        for (var waited = 0f; ; waited += STATUS_POLL_SECONDS)
        {
            SetStatus(status switch
            {
                RunStatus.Verified => VERIFIED,
                RunStatus.Rejected => REJECTED,
                RunStatus.Queued or RunStatus.Working => CHECKING,
                _ => UNSENT,
            });
            if (status is not (RunStatus.Queued or RunStatus.Working) || waited >= STATUS_POLL_FOR_SECONDS || answer is null)
            {
                yield break;
            }
            yield return Wait.RealSeconds(STATUS_POLL_SECONDS);
            var ask = LatestStatus(answer.RunId);
            yield return Wait.Until(() => ask.IsCompleted);
            if (ask.IsCompletedSuccessfully && ask.Result is { } latest)
            {
                status = latest;
                RunHistory.SetStatuses([(answer.RunId, latest)]);
            }
        }
    }

    private static async Task<string?> LatestStatus(long runId)
    {
        if (Platform.BackendClient.Current is not { } client)
        {
            return null;
        }
        try
        {
            return await client.LatestRunAsync(AccountManager.Current) is { } latest && latest.RunId == runId ? latest.Status : null;
        }
        catch (Platform.BackendException e)
        {
            Log.Info("How the run stands could not be asked: " + e.Message);
            return null;
        }
    }
}
