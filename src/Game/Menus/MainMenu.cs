using System.Numerics;
using Manaweave.Engine.Core;
using Manaweave.Engine.Scenes;
using Manaweave.Engine.Services;
using Manaweave.Engine.UI;
using Manaweave.Game.Online;
using Manaweave.Game.Platform;
using Manaweave.Game.Runs;
using Manaweave.Game.Scenes;
using Manaweave.Game.Sound;

namespace Manaweave.Game.Menus;

/// <summary>
/// The main menu of the menu scene: going on with a kept run, a new game, the tutorial, the
/// leaderboard, the settings, the player's last run to watch and quitting the game. Its entries
/// are the table of <see cref="MainMenuBuilder.Entries"/>; those shown are laid out each time the
/// menu opens.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>Button sizes of the three rows, in reference pixels.</summary>
    public static readonly Vector2 FirstSize = new(560f, 60f);
    public static readonly Vector2 GridSize = new(270f, 56f);
    public static readonly Vector2 FootSize = new(200f, 42f);

    // The menu's buttons fill the band between the title and the screen's lower corners (reference pixels, 0 at the centre).
    private const float BAND_TOP = -100f;
    private const float BAND_BOTTOM = 270f;
    private const float ROW_GAP = 12f;
    private const float COLUMN_GAP = 20f;

    private readonly List<(MainMenuEntry Entry, Button Button)> _entries = new();

    public SceneObject? DifficultyMenu;
    public SceneObject? Settings;
    public HistoryPanel? History;
    public ChallengePanel? Challenge;

    /// <summary>The button of an entry by its name (null when there is none).</summary>
    public Button? ButtonOf(string name) => _entries.FirstOrDefault(e => e.Entry.Name == name).Button;

    internal void Add(MainMenuEntry entry, Button button) => _entries.Add((entry, button));

    public void NewGame()
    {
        SoundEffectManager.Play("Click");
        DifficultyMenu?.SetActive(true);
        SceneObject.SetActive(false);
    }

    /// <summary>Goes on with the run kept from before (closed window, quit, crash): the run is played back to where it stopped, then it is the player's again.</summary>
    public void ContinueGame()
    {
        SoundEffectManager.Play("Click");
        RunResume.Begin(this);
    }

    public void Tutorials()
    {
        SoundEffectManager.Play("Click");
        SceneManager.LoadScene(GameScenes.TUTORIAL);
    }

    /// <summary>The leaderboard manager plays its own sound once it knows the network is there.</summary>
    public void Leaderboard()
    {
        var boards = LeaderboardManager.Ins.OrNone();
        boards?.LeaveChallenge();
        boards?.DisplayHighestPerConjure();
    }

    /// <summary>Plays the player's own last finished run back (kept in the data folder, so also offline).</summary>
    public const string LAST_RUN = "你的上一局";

    public void WatchLastRun()
    {
        if (LastRun.Load() is not { } stored)
        {
            return;
        }

        try
        {
            SoundEffectManager.Play("Click");
            RunSession.Watch(RunRecord.Decode(stored), title: LAST_RUN);
        }
        catch (RunRecordException e)
        {
            Log.Warning("The last run cannot be watched: " + e.Message);
        }
    }

    /// <summary>"每日挑战": the day's challenge.</summary>
    public void ShowChallenge() => Challenge?.Open();

    /// <summary>"战绩": the player's own runs on this machine.</summary>
    public void ShowHistory() => History?.Open();

    public void Setting()
    {
        SoundEffectManager.Play("Click");
        Settings?.SetActive(true);
    }

    /// <summary>Quits the game; a run kept for later stays kept.</summary>
    public void QuitGame()
    {
        SoundEffectManager.Play("Click");
        Log.Info("Quit from the main menu");
        AppQuit.Quit();
    }

    protected override void OnEnable() => Layout();

    /// <summary>
    /// What went wrong with the player's files since the menu was last open is told once, as it
    /// opens: a history found damaged (or a newer game's), a kept run that could not go on.
    /// </summary>
    protected override void Start()
    {
        if (RunHistory.TakeNotice() is { } notice)
        {
            OnlineMessages.Show(notice, OnlineTexts.GOT_IT, null);
        }
        RunResume.ShowNotice();
    }

    /// <summary>
    /// Shows the entries whose time it is and lays them out: the first row's wide button, the
    /// grid two by two (a last one alone in the middle), the foot row side by side, the whole
    /// centred in the band under the title.
    /// </summary>
    public void Layout()
    {
        var rows = new List<List<Button>>();
        var heights = new List<float>();
        foreach (var row in new[] { MainMenuRow.First, MainMenuRow.Grid, MainMenuRow.Foot })
        {
            var shown = new List<Button>();
            foreach (var (entry, button) in _entries.Where(e => e.Entry.Row == row).OrderBy(e => e.Entry.Order))
            {
                var visible = entry.IsShown;
                button.SceneObject.SetActive(visible);
                if (visible)
                {
                    shown.Add(button);
                }
            }

            var (columns, height) = row switch
            {
                MainMenuRow.First => (1, FirstSize.Y),
                MainMenuRow.Grid => (2, GridSize.Y),
                _ => (Math.Max(1, shown.Count), FootSize.Y),
            };
            for (var i = 0; i < shown.Count; i += columns)
            {
                rows.Add(shown.GetRange(i, Math.Min(columns, shown.Count - i)));
                heights.Add(height);
            }
        }

        var total = heights.Sum() + (ROW_GAP * Math.Max(0, heights.Count - 1));
        var y = ((BAND_TOP + BAND_BOTTOM) / 2f) - (total / 2f);
        for (var r = 0; r < rows.Count; r++)
        {
            var row = rows[r];
            var width = row[0].RectTransform.Size.X;
            var span = (row.Count * width) + ((row.Count - 1) * COLUMN_GAP);
            for (var i = 0; i < row.Count; i++)
            {
                var x = (-span / 2f) + (width / 2f) + (i * (width + COLUMN_GAP));
                row[i].RectTransform.Offset = new Vector2(x, y + (heights[r] / 2f));
            }

            y += heights[r] + ROW_GAP;
        }
    }
}
