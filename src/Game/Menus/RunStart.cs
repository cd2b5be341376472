using Manaweave.Engine.Core;
using Manaweave.Engine.Routines;
using Manaweave.Engine.Scenes;
using Manaweave.Game.Boards;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;

namespace Manaweave.Game.Menus;

/// <summary>
/// The one way a run starts, from the difficulty menu's second press and from the end of a run
/// ("再来一局"): a run kept from before is given up only after the player says so
/// (<see cref="Begin"/>); then the loading screen, the board scene loaded in the background with its activation
/// held, a frame and half a second of real time (a paused game does not hold it up), then the
/// board scene replaces the scene on show. A run that would count asks for its ticket
/// meanwhile, and the scene waits for the answer (the request's own time-out bounds the wait).
/// The difficulty is the game manager's, chosen before.
/// </summary>
public static class RunStart
{
    /// <summary>Real seconds the loading screen stays up before the board scene may replace the scene on show.</summary>
    public const float LOAD_WAIT = 0.5f;

    public const string KEPT_QUESTION = "还有一局没有完成。开始新的一局, 那一局就不能再继续了。";
    public const string KEPT_CANCEL = "取消";
    public const string KEPT_START = "开始新的一局";

    /// <summary>The button that leaves a run of the day's challenge unbegun when it could not count.</summary>
    public const string NOT_COUNTED_BACK = "返回";

    /// <summary>
    /// Starts a run of the difficulty chosen, on <paramref name="host"/> (which must live until the
    /// scene changes); with a run kept from before it first asks, and the kept run goes only on yes.
    /// </summary>
    /// <param name="challenge">A run of the day's challenge (see <see cref="Load"/>).</param>
    public static void Begin(Component host, bool challenge = false)
    {
        if (!RunJournal.Kept)
        {
            host.StartRoutine(Load(challenge));
            return;
        }
        ConfirmPanel.InitTwoChoices(KEPT_QUESTION, KEPT_CANCEL, KEPT_START, () => { }, () =>
        {
            RunJournal.Discard();
            host.StartRoutine(Load(challenge));
        });
    }

    /// <summary>Why a run of the day's challenge got no ticket: the run's own notice for that reason.</summary>
    public static string NotCountedMessage() =>
        RunTickets.RefusedAsOutdated ? ManaManager.OUTDATED_MESSAGE
        : RunTickets.RefusedForQuota ? RunTickets.QUOTA_MESSAGE
        : ManaManager.NO_TICKET_MESSAGE;

    /// <param name="challenge">A run of the day's challenge: today's by the service (asked again, the day may have turned), on its tier's rules.</param>
    public static IEnumerator<Wait?> Load(bool challenge = false)
    {
        LoadingScreen.Ins.OrNone()?.SetScreen(true);
        RunSession.SetPendingTicket(null);
        RunSession.SetPendingChallenge(null);
        Task<RunTicket?>? ticket;
        if (challenge)
        {
            var asking = DailyChallenge.RefreshAsync();
            yield return Wait.Until(() => asking.IsCompleted);
            var day = DailyChallenge.Day;
            if (GameManager.Ins.OrNone() is { } game)
            {
                var rules = DifficultySets.Get(DailyChallenge.Tier);
                game.Difficulty = rules;
                game.SetDuraLost(rules.DurabilityLost);
            }
            RunSession.SetPendingChallenge(day);
            if (RunTickets.WantedFor(day))
            {
                // The panel said "开始挑战": a run that will not count is begun only once the player
                // knows it and still wants it (the run's own notices come from what its record
                // holds, which does not say it was meant as the day's).
                var asked = RunTickets.RequestChallengeAsync(day);
                yield return Wait.Until(() => asked.IsCompleted);
                var given = asked.IsCompletedSuccessfully ? asked.Result : null;
                if (given is null)
                {
                    // The loading screen steps aside for the question.
                    LoadingScreen.Ins.OrNone()?.SetScreen(false);
                    bool? practise = null;
                    ConfirmPanel.InitTwoChoices(NotCountedMessage(), NOT_COUNTED_BACK, ChallengePanel.PRACTICE, () => practise = false, () => practise = true);
                    yield return Wait.Until(() => practise is not null || !ConfirmPanel.IsOpen);
                    if (practise != true)
                    {
                        RunSession.SetPendingChallenge(null);
                        if (SceneManager.CurrentIndex != GameScenes.MENU)
                        {
                            // From the end of a run ("再次挑战"): that run is over, the menu is where the player goes back to.
                            SceneManager.LoadScene(GameScenes.MENU);
                        }
                        yield break;
                    }
                    LoadingScreen.Ins.OrNone()?.SetScreen(true);
                }
                ticket = Task.FromResult(given);
            }
            else
            {
                ticket = null;
            }
        }
        else
        {
            ticket = RunTickets.Wanted ? RunTickets.RequestAsync() : null;
        }
        var load = SceneManager.LoadSceneAsync(GameScenes.BOARD);
        load.AllowActivation = false;
        yield return Wait.Frame;
        yield return Wait.RealSeconds(LOAD_WAIT);
        if (ticket is not null)
        {
            yield return Wait.Until(() => ticket.IsCompleted);
            RunSession.SetPendingTicket(ticket.IsCompletedSuccessfully ? ticket.Result : null);
        }
        load.AllowActivation = true;
    }
}
