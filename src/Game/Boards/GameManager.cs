using Manaweave.Engine.Core;
using Manaweave.Game.Online;
using Manaweave.Game.Panels;
using Manaweave.Game.Platform;

namespace Manaweave.Game.Boards;

/// <summary>
/// The run settings that outlive the board scene. Created with the first menu scene and kept for
/// the life of the app; a copy made by a later load of the menu scene destroys itself at once.
/// The registered manager starts the online start-up before its first frame
/// (<see cref="OnlineStartup"/>, which carries out its steps).
/// </summary>
public sealed class GameManager : Component
{
    public const string PLAYED_KEY = "Played";

    public static GameManager? Ins { get; private set; }

    /// <summary>The announced version equals the installed one; set by the version label.</summary>
    public static bool UpToDate { get; private set; }

    /// <summary>The preference store held no "Played" key when the manager was created.</summary>
    public static bool FirstTimer { get; private set; }

    /// <summary>The one writer of <see cref="UpToDate"/>: the version label's comparison, or a run
    /// played again (or by a bot) under the condition it is played with.</summary>
    public static void SetUpToDate(bool upToDate) => UpToDate = upToDate;

    /// <summary>The one writer of <see cref="FirstTimer"/> besides the manager's creation: the
    /// tutorial clears it once its first page is shown.</summary>
    public static void SetFirstTimer(bool firstTimer) => FirstTimer = firstTimer;

    internal static void ResetClassState()
    {
        Ins = null;
        UpToDate = false;
        FirstTimer = false;
    }

    /// <summary>The chosen difficulty, or none while the difficulty menu is open.</summary>
    public Difficulty? Difficulty;

    private float _duraLost;

    /// <summary>The durability-loss factor as gems read it: the stored value clamped to 0 … 2.</summary>
    public float DuraLost => Math.Clamp(_duraLost, 0f, 2f);

    protected override void Awake()
    {
        if (Ins.Exists())
        {
            SceneObject.Destroy();
            return;
        }

        Ins = this;
        SceneObject.KeepAcrossLoads();
        FirstTimer = !PreferenceStore.HasKey(PLAYED_KEY);
    }

    protected override void Start()
    {
        if (Ins != this || !OnlineStartup.Ahead)
        {
            return;
        }

        OnlineStartup.Begin();
        ConnectToCloud();
        SetGameConfig();
        GetAnnouncement();
    }

    // The start-up's steps, in the order they run; the two chains run on by themselves.
    private static void ConnectToCloud() => OnlineStartup.ConnectToCloud();

    private static void SetGameConfig() => OnlineStartup.SetGameConfig();

    private static void GetAnnouncement() => OnlineStartup.GetAnnouncement();

    /// <summary>The stored durability loss as it is, unclamped (a run's record keeps it).</summary>
    public float RawDuraLost => _duraLost;

    public void SetDuraLost(float num) => _duraLost = num;

    public void ChangeDuraLost(float change)
    {
        _duraLost += change;
        InfoManager.Ins.OrNone()?.UpdateGeneral();
    }
}
