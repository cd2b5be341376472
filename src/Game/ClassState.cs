using Manaweave.Engine.Services;
using Manaweave.Game.Boards;
using Manaweave.Game.Capture;
using Manaweave.Game.Effects;
using Manaweave.Game.Menus;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;
using Manaweave.Game.Rewards;
using Manaweave.Game.Runs;
using Manaweave.Game.Sound;
using Manaweave.Game.Theme;

namespace Manaweave.Game;

/// <summary>
/// The one owner of the game's class-level state. <see cref="Reset"/> brings every static value of
/// the game back to what a new process starts with: the app calls it when a run of the app
/// starts, every test fixture before it builds anything, and a headless run of the game
/// (simulation, replay) before each run that shares its process with another.
/// </summary>
/// <remarks>
/// The state itself stays with its class: the managers' live instances (<c>Ins</c>), the
/// components that share state across scenes (<see cref="ConfirmPanel"/>, <see cref="Counter"/>,
/// the version label), the run settings, the stores and the backend client. Every class that has
/// such a field has an <c>internal static void ResetClassState()</c> next to it that puts each
/// field back to its initial value, and is called below. Reset forgets and tears nothing down:
/// what the fields held belonged to a runtime, or a connection, of the run before.
/// The class-state test finds every static field of the assembly that can change and fails for
/// any that this does not bring back; a constant table is an <c>IReadOnlyList</c>, never an array.
/// </remarks>
public static class ClassState
{
    public static void Reset()
    {
        // Boards/
        Board.ResetClassState();
        ConjureManager.ResetClassState();
        DifficultySets.ResetClassState();
        GameConfig.ResetClassState();
        GameManager.ResetClassState();
        ImpurityManager.ResetClassState();
        ManaManager.ResetClassState();
        WorkingTable.ResetClassState();

        // Rewards/
        AdManager.ResetClassState();
        CondenseManager.ResetClassState();
        Counter.ResetClassState();
        RewardContainer.ResetClassState();
        RewardList.ResetClassState();
        RewardManager.ResetClassState();

        // Online/
        AccountManager.ResetClassState();
        IDManager.ResetClassState();
        IllegalWordDetection.ResetClassState();
        Leaderboard.ResetClassState();
        LeaderboardManager.ResetClassState();
        OnlineMessages.ResetClassState();
        OnlineStartup.ResetClassState();
        OnlineSteps.ResetClassState();
        DailyChallenge.ResetClassState();
        RandomGenerator.ResetClassState();
        Version.ResetClassState();

        // Runs/
        OutsideFeed.ResetClassState();
        RunAdverts.ResetClassState();
        RunSession.ResetClassState();
        Online.RunTickets.ResetClassState();
        RunHistory.ResetClassState();
        RunJournal.ResetClassState();
        RunResume.ResetClassState();
        RunActions.ResetClassState();

        // Sound/, Menus/, Panels/, Effects/, Capture/, Theme/
        AudioManager.ResetClassState();
        SoundEffectManager.ResetClassState();
        SoundSettings.ResetClassState();
        LoadingScreen.ResetClassState();
        ConfirmPanel.ResetClassState();
        DetailManager.ResetClassState();
        InfoManager.ResetClassState();
        CamShake.ResetClassState();
        VFXManager.ResetClassState();
        ScreenCaptureHelper.ResetClassState();
        ScreenFitter.ResetClassState();

        // Platform/
        AdSdk.ResetClassState();
        AdSlotSettings.ResetClassState();
        AppQuit.ResetClassState();
        AppVersion.ResetClassState();
        BackendClient.ResetClassState();
        NetworkReachability.ResetClassState();
        PreferenceStore.ResetClassState();

        // The engine's developer log is process-wide: a run reads only its own recent lines, and
        // the console echo is on until the run's host turns it off.
        Log.ClearRecent();
        Log.ToConsole = true;
    }
}
